/// <summary>
/// The result of a task the frames have ended. A test never blocks on a task (the main thread
/// that would end it is the test's own): one that has not ended fails the test instead.
/// </summary>
static class Finished
{
    public static T Result<T>(Task<T> task)
    {
        Assert.True(task.IsCompleted, "the task has not ended");
        return task.GetAwaiter().GetResult();
    }
}
