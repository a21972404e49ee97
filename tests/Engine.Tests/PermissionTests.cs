/*
 * Checks that permissions are matched by group, whether named by a short group name or a full
 * Android name. Denied and Ask are filled by hand, and IsGranted and Request must then agree for
 * other names of the same group.
 */
using Engine;

public class PermissionTests
{
    [Theory]
    [InlineData("LOCATION", "android.permission.ACCESS_FINE_LOCATION", false)]
    [InlineData("LOCATION", "android.permission.ACCESS_COARSE_LOCATION", false)]
    [InlineData("location", "LOCATION", false)]
    [InlineData("CAMERA", "android.permission.CAMERA", false)]
    [InlineData("android.permission.CAMERA", "CAMERA", false)]
    [InlineData("MICROPHONE", "android.permission.RECORD_AUDIO", false)]
    [InlineData("STORAGE", "android.permission.WRITE_EXTERNAL_STORAGE", false)]
    [InlineData("CAMERA", "android.permission.RECORD_AUDIO", true)]
    [InlineData("LOCATION", "android.permission.CAMERA", true)]
    public void Denied_names_match_by_group(string denied, string asked, bool granted)
    {
        var p = new SettablePermissions();
        p.Denied.Add(denied);
        Assert.Equal(granted, p.IsGranted(asked));
    }

    [Fact]
    public void An_asked_permission_is_missing_until_requested_then_granted()
    {
        var p = new SettablePermissions();
        p.Ask.Add("LOCATION");
        Assert.False(p.IsGranted("android.permission.ACCESS_FINE_LOCATION"));
        // The request names the coarse location, yet the fine one is granted afterwards, because
        // both fall under LOCATION.
        Assert.True(Finished.Result(p.Request("android.permission.ACCESS_COARSE_LOCATION")));
        Assert.True(p.IsGranted("android.permission.ACCESS_FINE_LOCATION"));
        // A denial outranks the grant given a moment before.
        p.Denied.Add("LOCATION");
        Assert.False(p.IsGranted("LOCATION"));
    }
}
