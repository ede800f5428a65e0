using System.Numerics;
using CradleWard.Desktop.Menu;
using CradleWard.Desktop.Scenes;
using CradleWard.Desktop.Services.Review;
using CradleWard.Desktop.Tests.Analytics;
using CradleWard.Desktop.Tests.Support;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests.Menu;

/// <summary>
/// Every screen and dialog the game can put over play answers Esc and the pad's B the way its own close
/// (or "Not now", "Play offline") does, takes the keyboard's and pad's focus while it is up, and only the
/// next Esc, over the bare game, opens the pause menu: never behind it.
/// </summary>
public class DialogBackOutTests
{
    private const float Dt = 1f / 60f;

    /// <summary>One dialog: how it is brought up, whether it is up, and what its close leaves behind.</summary>
    public sealed record Dialog(string Name, HostOptions Options, Action<Fixture> Open, Func<Fixture, bool> IsUp, Action<Fixture>? Closed = null)
    {
        public override string ToString() => Name;
    }

    public static TheoryData<Dialog, MenuCommand> Dialogs()
    {
        var dialogs = new[]
        {
            new Dialog("shop", new HostOptions(), f => f.WalkIntoShop(), f => f.Game.Scene.Shop!.Presenter.IsScreenOpen),
            new Dialog("rating", new HostOptions(), f => f.LaunchReview(), f => f.Review.Dialog!.IsOpen, f =>
            {
                // Closing the rating is its "Not now": the dismissal is what the game keeps.
                Assert.Equal([[DesktopReviewService.DismissedEvent]], f.Analytics.Rows("SELECT name FROM analytics_events WHERE service = 'review'"));
                Assert.True(f.ReviewLaunch!.IsDone);
            }),
            new Dialog("money case", new HostOptions(), f => f.DropMoneyCase(), f => f.MoneyCase is { IsDestroyed: false, MoneyCaseUI.IsOpen: true },
                f => Assert.True(f.MoneyCase!.IsDestroyed, "the close throws the case away")),
            new Dialog("connectivity", new HostOptions { Offline = true }, _ => { }, f => f.Game.Scene.Ads.Connectivity!.ErrorPanel!.ActiveInHierarchy,
                f => Assert.True(f.Game.Scene.Ads.Connectivity!.PlayingOffline)),
            new Dialog("save notice", new HostOptions(), f => f.ShowSaveNotice(), f => f.SaveNotice!.IsShown),
            new Dialog("debug wipe", new HostOptions { Debug = true }, f => f.Game.Scene.Debug!.WipeButton.Click(), f => f.Game.Scene.Debug!.Confirm.ActiveInHierarchy,
                f => Assert.False(f.Game.WipeRequested, "backing out keeps the save")),
        };
        var data = new TheoryData<Dialog, MenuCommand>();
        foreach (var dialog in dialogs)
        {
            data.Add(dialog, MenuCommand.Menu);
            data.Add(dialog, MenuCommand.Back);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Esc_and_B_close_the_dialog_as_its_own_close_does_and_only_the_next_Esc_opens_the_menu(Dialog dialog, MenuCommand back)
    {
        using var f = new Fixture(dialog.Options);
        dialog.Open(f);
        f.World.Step(Dt);
        Assert.True(dialog.IsUp(f), $"the {dialog} is up");
        Assert.False(f.Game.Menu.Pause.Open(), "the menu never opens behind it");

        // The keys and the pad move the focus over the dialog's own buttons, nothing behind it.
        f.Press(MenuCommand.Next);
        var screen = f.Navigator.ActiveScreen;
        Assert.NotNull(screen);
        var focused = f.Navigator.Focused;
        Assert.NotNull(focused);
        Assert.Same(screen, focused.Entity.GetComponentInParent<Canvas>());
        Assert.All(f.Navigator.Buttons, b => Assert.Same(screen, b.Entity.GetComponentInParent<Canvas>()));

        f.Press(back);
        Assert.False(dialog.IsUp(f), $"{back} closed the {dialog}");
        Assert.False(f.Game.Menu.Pause.IsOpen);
        dialog.Closed?.Invoke(f);

        f.Press(MenuCommand.Menu);
        Assert.True(f.Game.Menu.Pause.IsOpen);
        Assert.False(dialog.IsUp(f));
    }

    public sealed class Fixture : IDisposable
    {
        public Fixture(HostOptions options)
        {
            World = new World(new InMemoryPreferenceStore());
            // The first mother kind already presented: no welcome card over the ward.
            World.Store.SetInt(HospitalWorld.Level.Mothers!.Kinds[0].Id, PresentNewMother.PresentedValue);
            Game = DesktopGame.Build(World, HospitalWorld.Level, options, Analytics.Directory);
            World.MakeCurrent();
            World.Run(5, Dt);
        }

        public AnalyticsFolder Analytics { get; } = new();
        public World World { get; }
        public DesktopGame Game { get; }
        public UiNavigator Navigator => UiNavigator.Of(World);
        public DesktopReviewService Review => (DesktopReviewService)World.Services.Get<ReviewService>();
        public ReviewOperation? ReviewLaunch { get; private set; }
        public MoneyCase? MoneyCase { get; private set; }

        public void Press(MenuCommand command)
        {
            Game.Menu.Controller.Apply(command);
            World.Step(Dt);
        }

        public void LaunchReview() => ReviewLaunch = Review.LaunchReviewFlow(Review.RequestReviewFlow().Result);

        /// <summary>A VIP's case at the doctor's feet: the touch opens its panel.</summary>
        public void DropMoneyCase()
        {
            MoneyCase = new MoneyCaseTemplate().Instantiate(World, Game.Scene.PlayerEntity.Transform.Position, Quaternion.Identity);
            MoneyCase.Init(200);
            for (int i = 0; i < 10 && !MoneyCase.MoneyCaseUI!.IsOpen; i++) World.Step(0.05f);
        }

        public SaveNoticePanel? SaveNotice { get; private set; }

        /// <summary>A notice about the save, as the host shows one when a write fails.</summary>
        public void ShowSaveNotice()
        {
            _saveStore = SqlitePreferenceStore.Open(Analytics.Directory, World.Log);
            SaveNotice = SaveNoticePanel.Create(World, _saveStore, Analytics.Directory);
            World.Step(Dt);
            SaveNotice.Show("Progress is not being saved", "The disk is full.");
        }

        /// <summary>The second bed bought, then the doctor walked onto the kiosk's patch until the shop opens.</summary>
        public void WalkIntoShop() => ShopWalk.Open(World, Game.Scene);

        private SqlitePreferenceStore? _saveStore;

        public void Dispose()
        {
            World.Quit();
            Game.Dispose();
            _saveStore?.Dispose();
            Analytics.Dispose();
        }
    }
}
