/*
 * Hands the built settings objects to the caller as one fixed set; the compiler rejects an
 * initializer that leaves any out.
 */
using CradleWard.Engine;

/// <summary>What <see cref="SettingsScreenBuilder"/> made: the button, the panel and its three toggles with their presenters.</summary>
public sealed class SettingsScreen
{
    public required Canvas ButtonCanvas { get; init; }

    public required UiButton Button { get; init; }

    /// <summary>
    /// Switched off by the builder; Presenter shows and hides it through View, which sits on the
    /// same entity.
    /// </summary>
    public required Canvas Canvas { get; init; }

    public required MenuView View { get; init; }

    public required UiButton CloseButton { get; init; }

    public required SettingView AudioToggle { get; init; }

    public required SettingView MusicToggle { get; init; }

    public required SettingView VibrationToggle { get; init; }

    public required SettingPresenter AudioPresenter { get; init; }

    public required SettingPresenter MusicPresenter { get; init; }

    public required SettingPresenter VibrationPresenter { get; init; }

    /// <summary>
    /// Runs on its first frame, so until then the three toggle presenters have a null Setting.
    /// </summary>
    public required SetupSettingPresenters Setup { get; init; }

    public required SettingsPresenter Presenter { get; init; }
}
