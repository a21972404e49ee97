namespace StarrySky.Core;

/// <summary>A part of AR content that wants every placement status of its content (an <c>ArContentStatus</c> as an int).</summary>
public interface IExpandStatus
{
    void SetStatus(int i);
}
