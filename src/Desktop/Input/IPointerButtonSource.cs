namespace CradleWard.Desktop.Input;

/// <summary>
/// Where the host learns what the left mouse button did since it last asked: every press and release,
/// in order, also a press and a release that both fell between two frames.
/// </summary>
public interface IPointerButtonSource : IDisposable
{
    /// <summary>
    /// Adds the changes since the last call to <paramref name="changes"/>, oldest first; a source that
    /// sees more than fit keeps the newest.
    /// </summary>
    void ReadChanges(PointerButtonChanges changes);
}
