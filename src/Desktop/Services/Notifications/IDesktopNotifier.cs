namespace CradleWard.Desktop.Services.Notifications;

/// <summary>The desktop's notification bubbles: show one, take back those shown. Never throws back into the game.</summary>
public interface IDesktopNotifier : IDisposable
{
    /// <summary>Shows a notification now.</summary>
    void Show(string title, string body);

    /// <summary>Closes every notification this game showed that is still up.</summary>
    void CloseAll();

    /// <summary>On the frame loop: writes to the log what happened on the way (once each), so the log is only touched from there.</summary>
    void Report();
}
