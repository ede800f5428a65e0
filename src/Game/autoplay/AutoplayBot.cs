using System.Numerics;
using CradleWard.Engine;
using Quorvel.Settings;

/// <summary>
/// Plays the hospital as a player would, by pushing the on-screen stick (<see cref="FixedJoystick.ExternalDirection"/>)
/// along paths of the walkable grid. Each time it is free it picks the most useful errand: newborns in
/// diapers go to a baby bed with room, plain newborns to a conveyor's input, finished babies are
/// fetched from a conveyor's output; empty-handed, the cheapest visible buy zone that the balance pays
/// off is bought by standing still in it; then a mother lying pregnant is served at her bed's birth
/// zone (unless the heap holds enough dollars to be worth fetching first), and money on the heap is
/// collected; with no zone to buy, an assistant the balance pays for is hired at the shop. When a
/// rewarded video is ready it also takes what the videos give, as a player would: the cash machine once it
/// has reloaded, a free buy zone on show, the reward pick-up, and a money case a VIP mother dropped (whose
/// panel it answers with "Watch" while a video is ready, else closes). It waits in
/// each zone until the errand is done (or gives up after a while), and writes each errand to the log
/// at info level.
/// <para>
/// The shop screen takes the stick away while it is open, so whenever it is open (reached on purpose
/// or walked through on the way elsewhere) the bot deals with it first: it shows the assistants tab,
/// buys what the balance pays for there, one card a frame, and clicks the close button. It never
/// clicks the shop's buttons that play an ad. An open money case panel is answered on the frame it is
/// seen, so no panel is left behind.
/// </para>
/// <para>
/// A bonus button that is offered is pressed, as a player would (when its use is free, or when the
/// game can show videos); the video it asks for, like every video a placement or a money case offered,
/// is watched to its end and closed, so the bot never stays on an ad screen
/// (<see cref="IFullScreenAdControls"/>: any other full-screen ad is closed as soon as it can be). While
/// an ad covers the game the bot stands still. A button whose video could not be had is tried again
/// only after <see cref="BonusRetry"/> seconds.
/// </para>
/// <para>
/// During the first-run tutorial it does what a new player is shown: while the tutorial's arrow points
/// at something, the only zone it buys is the one the arrow shows, and with nothing else to do it
/// walks to the arrow. It reads the arrow as a player sees it, never the tutorial's own state.
/// </para>
/// </summary>
public sealed class AutoplayBot : SceneComponent
{
    /// <summary>How close to a path corner counts as there, in metres.</summary>
    public const float CornerRadius = 0.3f;

    /// <summary>How close to an errand's zone counts as standing in it.</summary>
    public const float ArriveRadius = 0.2f;

    /// <summary>Seconds an errand may take, walking and waiting, before the bot gives it up.</summary>
    public const float ErrandTimeout = 20f;

    /// <summary>Dollars on the heap for which the empty-handed bot fetches them before serving the next mother.</summary>
    public const int HeapWorthFetching = 20;

    /// <summary>How far the doctor's own position may be moved to a walkable point for a path search (close, so never across a wall).</summary>
    public const float StartSnap = 0.5f;

    /// <summary>How far from a video zone the doctor must be before the bot goes for it again (stepping on is what offers the video).</summary>
    public const float StepOffDistance = 1.5f;

    /// <summary>Seconds between fresh path searches while walking.</summary>
    public const float ReplanSeconds = 1f;

    /// <summary>
    /// Seconds the bot stands at the shop, past the kiosk's own wait, for the screen to open; then it
    /// walks off and leaves the shop alone for <see cref="ShopRest"/> (the screen opens only on walking
    /// in, so a doctor who was already standing there must leave first).
    /// </summary>
    public const float ShopPatience = 1f;

    /// <summary>Seconds after a shop visit that did not open the screen before the bot tries the shop again.</summary>
    public const float ShopRest = 10f;

    /// <summary>Seconds after pressing a bonus button before the bot presses one again.</summary>
    public const float BonusRetry = 10f;

    private readonly NavPath _path = new();
    // The VIP mothers heard of, and the money cases they dropped that are still lying.
    private readonly HashSet<VipMother> _vipMothers = new();
    private readonly List<MoneyCase> _cases = new();
    private readonly Action<Mother, string> _onSpawned;
    private readonly Action<MoneyCase> _onGoldDropped;
    private HospitalGameScene? _game;
    private Errand _errand;
    private Vector3 _target;
    private int _corner;
    private float _errandTime;
    private float _sinceReplan;
    private SceneComponent? _subject;
    private int _errands;
    private bool _shopClosed;
    private float _atShop;
    private float _shopRest;
    private bool _videoCame;
    private bool _waiting;
    private float _bonusRest;
    private IFullScreenAdControls? _ads;

    public AutoplayBot()
    {
        _onSpawned = OnMotherSpawned;
        _onGoldDropped = OnGoldDropped;
    }

    /// <summary>The game played; required.</summary>
    public HospitalGameScene? Game
    {
        get => _game;
        init => _game = value ?? throw new ArgumentNullException("_game");
    }

    /// <summary>
    /// Whether the bot pushes the stick itself each frame (the default). A host that mixes in its own
    /// keys turns this off and pushes <see cref="Direction"/> when no key is held.
    /// </summary>
    public bool SteersJoystick { get; init; } = true;

    /// <summary>Where the bot wants the stick this frame (x right, y up the screen; length at most 1).</summary>
    public Vector2 Direction { get; private set; }

    /// <summary>The errand under way.</summary>
    public Errand Current => _errand;

    /// <summary>Errands started so far.</summary>
    public int Errands => _errands;

    /// <summary>Whether the bot found nothing to do at its last choice and is only waiting by the beds for the next mother.</summary>
    public bool IsWaiting => _waiting;

    /// <summary>Buy zones the bot has paid off.</summary>
    public int Bought { get; private set; }

    /// <summary>Assistants the bot has hired at the shop.</summary>
    public int Hired { get; private set; }

    /// <summary>Rewarded videos the bot has gone for (a placement's zone stood in, a case's "Watch" clicked).</summary>
    public int VideosSought { get; private set; }

    /// <summary>Bonus buttons the bot has pressed.</summary>
    public int BonusesPressed { get; private set; }

    /// <summary>Full-screen ads the bot has closed (rewarded videos once they ran to their end).</summary>
    public int AdsClosed { get; private set; }

    /// <summary>What the bot can be doing.</summary>
    public enum Errand
    {
        None,
        Serve,
        Deliver,
        Fetch,
        Lay,
        Collect,
        Buy,
        Shop,
        Video,
        Case,
    }

    protected override void OnCreated()
    {
        if (_game is null) World.Log.Error($"The autoplay bot on '{Entity.Name}' has no game (_game).");
    }

    protected override void OnEnabled()
    {
        if (_game?.Spawner is { } spawner) spawner.Spawned += _onSpawned;
    }

    protected override void OnFirstFrame() => _ads = World.Services.TryGet<IFullScreenAdControls>(out var ads) ? ads : null;

    protected override void OnDisabled()
    {
        if (_game?.Spawner is { } spawner) spawner.Spawned -= _onSpawned;
        Direction = Vector2.Zero;
        if (_game is not null && SteersJoystick) _game.Joystick.ExternalDirection = Vector2.Zero;
    }

    protected override void OnFrame(float dt)
    {
        var game = _game;
        if (game is null) return;
        _shopRest = MathF.Max(0f, _shopRest - dt);
        _bonusRest = MathF.Max(0f, _bonusRest - dt);
        if (WatchAd())
        {
            Direction = Vector2.Zero;
            if (SteersJoystick) game.Joystick.ExternalDirection = Direction;
            return;
        }
        if (game.Shop is { Presenter.IsScreenOpen: true } shop)
        {
            UseShopScreen(shop);
            Direction = Vector2.Zero;
            if (SteersJoystick) game.Joystick.ExternalDirection = Direction;
            return;
        }
        AnswerMoneyCases();
        PressBonus(game);
        if (_errand == Errand.None || _errandTime > ErrandTimeout || IsDone(game))
        {
            if (_errand != Errand.None && _errandTime > ErrandTimeout)
            {
                World.Log.Info($"Autoplay: gave up {_errand}");
                // A case that could not be reached (it landed out of reach) is left where it lies.
                if (_subject is MoneyCase unreachable) _cases.Remove(unreachable);
            }
            Pick(game);
        }
        _errandTime += dt;
        Direction = Steer(game, dt);
        if (SteersJoystick) game.Joystick.ExternalDirection = Direction;
    }

    private Vector2 Steer(HospitalGameScene game, float dt)
    {
        if (_errand == Errand.None) return Vector2.Zero;
        var position = game.PlayerEntity.Transform.Position;
        var flat = new Vector2(_target.X - position.X, _target.Z - position.Z);
        if (flat.Length() <= ArriveRadius) return Vector2.Zero; // in the zone: stand still
        _sinceReplan += dt;
        if (_sinceReplan >= ReplanSeconds) Plan(position);
        while (_corner < _path.Count)
        {
            var corner = _path[_corner];
            var to = new Vector2(corner.X - position.X, corner.Z - position.Z);
            if (to.Length() > CornerRadius || _corner == _path.Count - 1) return Normalise(to, flat);
            _corner++;
        }
        return Normalise(flat, flat);
    }

    private static Vector2 Normalise(Vector2 to, Vector2 toTarget)
    {
        float length = to.Length();
        if (length < 1e-4f) return Vector2.Zero;
        // Slow down on the last stretch so the doctor stops inside the zone.
        float speed = MathF.Min(1f, 0.3f + toTarget.Length());
        return to / length * speed;
    }

    private void Plan(Vector3 position)
    {
        _sinceReplan = 0f;
        _corner = 0;
        var navigation = World.GetState<NavigationWorld>();
        // A zone may reach into its station's solid footprint: walk to the nearest walkable point.
        // So may the doctor, brushing a wall: start from the nearest walkable point as well.
        if (navigation.Grid is null)
        {
            _path.Clear();
            return;
        }
        var end = _target;
        if (navigation.SamplePosition(_target, 2f, out var walkableEnd)) end = walkableEnd;
        if (navigation.FindPath(position, end, _path) == NavPathStatus.Invalid)
        {
            if (!navigation.SamplePosition(position, StartSnap, out var start) || navigation.FindPath(start, end, _path) == NavPathStatus.Invalid) _path.Clear();
        }
        // The first corner is where the path starts, next to the doctor.
        if (_path.Count > 1 && Vector3.DistanceSquared(_path[0], position) < CornerRadius * CornerRadius) _corner = 1;
    }

    private void Start(Errand errand, Vector3 target, SceneComponent? subject)
    {
        _errand = errand;
        _target = target;
        _subject = subject;
        _errandTime = 0f;
        _errands++;
        Plan(_game!.PlayerEntity.Transform.Position);
        World.Log.Info($"Autoplay: {errand} at ({target.X:0.0}, {target.Z:0.0})");
    }

    private bool IsDone(HospitalGameScene game)
    {
        var stack = game.Stack;
        switch (_errand)
        {
            case Errand.Serve:
                return stack.IsFull || _subject is not MotherBed bed || !HasPregnantMother(bed);
            case Errand.Deliver:
                return !stack.CanRemoveFromStack(StackableType.Baby) || _subject is not ChildConveyor c || c.StartStack is not { } input || input.IsFull;
            case Errand.Fetch:
                return stack.IsFull || _subject is not ChildConveyor f || f.EndStack is not { Count: > 0 };
            case Errand.Lay:
                return !stack.CanRemoveFromStack(StackableType.BabyInDiapers) || _subject is not ChildTable t || t.Stack is not { } cots || cots.IsFull;
            case Errand.Collect:
                return game.MoneyZone is not { Dollars: > 0 } && AtTarget(game);
            case Errand.Buy:
                if (_subject is not BuyZonePresenter zone || zone.IsUnlocked)
                {
                    if (_subject is BuyZonePresenter { IsUnlocked: true } bought)
                    {
                        Bought++;
                        World.Log.Info($"Autoplay: bought {bought.GUID}");
                    }
                    return true;
                }
                return !game.Money.HasMoney && !zone.IsPaying;
            case Errand.Video:
                return IsVideoDone();
            case Errand.Case:
                return _subject is not MoneyCase { IsActiveAndEnabled: true } lying || lying.MoneyCaseUI is { IsOpen: true };
            case Errand.Shop:
                if (_shopClosed || AffordableAssistant(game) is null) return true;
                if (!AtTarget(game) || game.Shop is not { } shop) return false;
                _atShop += World.Clock.DeltaTime;
                if (_atShop <= shop.Presenter.WaitTime + ShopPatience) return false;
                World.Log.Info("Autoplay: the shop screen did not open; walking off");
                _shopRest = ShopRest;
                return true;
            default:
                return true;
        }
    }

    private bool AtTarget(HospitalGameScene game)
    {
        var p = game.PlayerEntity.Transform.Position;
        return new Vector2(_target.X - p.X, _target.Z - p.Z).Length() <= ArriveRadius + 0.3f;
    }

    private void Pick(HospitalGameScene game)
    {
        _errand = Errand.None;
        _subject = null;
        _waiting = false;
        var stations = game.Stations;
        var stack = game.Stack;
        var here = game.PlayerEntity.Transform.Position;

        if (stack.CanRemoveFromStack(StackableType.BabyInDiapers) && Nearest(stations.ChildTables.Data, here, HasRoom, ChildTableTemplate.ZoneName, out var table, out var at))
        {
            Start(Errand.Lay, at, table);
            return;
        }
        bool hasRoom = !stack.IsFull;
        MotherBed? bed = null;
        Vector3 bedAt = default;
        bool pregnant = hasRoom && Nearest(stations.MotherBeds.Data, here, HasPregnantMother, MotherBedTemplate.BirthZoneName, out bed, out bedAt);
        if (stack.CanRemoveFromStack(StackableType.Baby) && (!pregnant || stack.IsFull)
            && Nearest(stations.Conveyors.Data, here, InputHasRoom, ConveyorTemplate.InputZoneName, out var input, out var inputAt))
        {
            Start(Errand.Deliver, inputAt, input);
            return;
        }
        // Empty-handed with money enough: growing the ward comes before the next birth, or a busy
        // ward would never leave time to shop.
        if (stack.Count == 0 && CheapestAffordable(game) is { } affordable)
        {
            Start(Errand.Buy, affordable.Transform.Position, affordable);
            return;
        }
        // What a video gives comes next, while one is ready.
        if (stack.Count == 0 && PickVideo(game)) return;
        // Likewise a heap worth fetching is collected before the next birth.
        if (stack.Count == 0 && game.MoneyZone is { DollarsValue: >= HeapWorthFetching } heap)
        {
            Start(Errand.Collect, heap.Transform.Position, heap);
            return;
        }
        // With no zone to pay for, the money hires help.
        if (stack.Count == 0 && _shopRest <= 0f && AffordableAssistant(game) is not null && game.Shop?.Presenter.ShopZone is { } shopZone)
        {
            _shopClosed = false;
            _atShop = 0f;
            Start(Errand.Shop, shopZone.Transform.Position, shopZone);
            return;
        }
        if (pregnant)
        {
            Start(Errand.Serve, bedAt, bed);
            return;
        }
        if (hasRoom && !stack.CanRemoveFromStack(StackableType.Baby)
            && Nearest(stations.Conveyors.Data, here, OutputHasBabies, ConveyorTemplate.OutputZoneName, out var output, out var outputAt))
        {
            Start(Errand.Fetch, outputAt, output);
            return;
        }
        if (stack.CanRemoveFromStack(StackableType.Baby)
            && Nearest(stations.Conveyors.Data, here, InputHasRoom, ConveyorTemplate.InputZoneName, out input, out inputAt))
        {
            Start(Errand.Deliver, inputAt, input);
            return;
        }
        if (game.MoneyZone is { Dollars: > 0 } money)
        {
            Start(Errand.Collect, money.Transform.Position, money);
            return;
        }
        if (CheapestAffordable(game) is { } zone)
        {
            Start(Errand.Buy, zone.Transform.Position, zone);
            return;
        }
        // Nothing to do: follow the tutorial's arrow when one is shown.
        if (Guide(game) is { } guide && new Vector2(guide.Position.X - here.X, guide.Position.Z - here.Z).Length() > 1f)
        {
            _errand = Errand.Serve;
            _target = new Vector3(guide.Position.X, 0f, guide.Position.Z);
            _subject = null;
            _errandTime = ErrandTimeout - 3f; // a short walk: think again soon
            Plan(here);
            return;
        }
        // Nothing to do: wait by the beds for the next mother.
        _waiting = true;
        if (stations.MotherBeds.Count > 0 && ZoneOf(stations.MotherBeds.Data[0], MotherBedTemplate.BirthZoneName) is { } wait
            && new Vector2(wait.X - here.X, wait.Z - here.Z).Length() > 1f)
        {
            _errand = Errand.Serve;
            _target = wait;
            _subject = null;
            _errandTime = ErrandTimeout - 3f; // a short stroll: think again soon
            Plan(here);
        }
    }

    /// <summary>
    /// One frame at the open shop screen: the assistants tab is brought forward, an assistant the
    /// balance pays for is bought, and once there is none the screen is closed.
    /// </summary>
    private void UseShopScreen(HospitalShop shop)
    {
        if (shop.AssistantShop is { } seller && shop.Screen.FindTab(ShopScreenBuilder.AssistantsTab) is { } tab)
        {
            if (!tab.Panel.ActiveInHierarchy)
            {
                tab.Button.Entity.GetComponent<UiButton>()?.Click();
                return;
            }
            var views = seller.Views;
            for (int i = 0; i < views.Count; i++)
            {
                if (views[i].State != ShopCardState.Available || !views[i].Card.BuyButton.Click()) continue;
                Hired++;
                World.Log.Info($"Autoplay: hired {views[i].Data.Name}");
                return;
            }
        }
        if (!shop.Screen.CloseButton.Click()) return;
        _shopClosed = true;
        World.Log.Info("Autoplay: closed the shop");
    }

    /// <summary>
    /// With a full-screen ad up, answers true and closes it when that loses nothing: a rewarded video
    /// once it has run to its end, any other ad as soon as its close button is there.
    /// </summary>
    private bool WatchAd()
    {
        if (_ads is not { IsAdOnScreen: true } ads) return false;
        bool done = ads.IsRewardedOnScreen ? ads.HasRewardedVideoEnded : ads.CanClose;
        if (done && ads.Close())
        {
            AdsClosed++;
            World.Log.Info("Autoplay: closed the ad");
        }
        return true;
    }

    /// <summary>Presses an offered bonus button (the money bonus first), at most once every <see cref="BonusRetry"/> seconds.</summary>
    private void PressBonus(HospitalGameScene game)
    {
        if (_bonusRest > 0f || game.Bonuses is not { } bonuses) return;
        if (Press(bonuses.MoneyBonus) || (bonuses.AssistantBonus is { } assistant && Press(assistant))) _bonusRest = BonusRetry;
    }

    private bool Press(RewardBonus bonus)
    {
        if (bonus.Active || !bonus.Entity.ActiveInHierarchy || bonus.TargetButton is not { } reward) return false;
        // Without videos to be had only a free use gives anything.
        if (_ads is null && !(reward.FreeFirstTime && reward.CanUseFree)) return false;
        if (bonus.Entity.GetComponent<UiButton>() is not { IsInteractable: true } button || !button.Click()) return false;
        BonusesPressed++;
        World.Log.Info($"Autoplay: pressed the {bonus.Entity.Name} button");
        return true;
    }

    /// <summary>An assistant not hired yet that the balance pays for, when the shop is open for business; else null.</summary>
    private static AssistantData? AffordableAssistant(HospitalGameScene game) => CheapestAssistant(game, game.Money.Value);

    /// <summary>
    /// The cheapest assistant not hired yet, when the shop is open for business (null when none is left);
    /// what the bot would hire once the balance reaches the price.
    /// </summary>
    public static AssistantData? CheapestAssistantOnOffer(HospitalGameScene game) => CheapestAssistant(game, int.MaxValue);

    private static AssistantData? CheapestAssistant(HospitalGameScene game, int balance)
    {
        if (game.Shop is not { Assistants: { AssistantsData: { } catalogue } roster } shop || !shop.Presenter.IsActiveAndEnabled) return null;
        var hired = roster.SpawnedGuids;
        var entries = catalogue.Data;
        AssistantData? best = null;
        for (int i = 0; i < entries.Count; i++)
        {
            var entry = entries[i];
            if (entry.Price > balance || Contains(hired, entry.GUID)) continue;
            if (best is null || entry.Price < best.Price) best = entry;
        }
        return best;
    }

    private static bool Contains(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], value, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    /// <summary>Where the tutorial's arrow points now, as the player sees it; null with no tutorial or no arrow.</summary>
    private static Transform? Guide(HospitalGameScene game) => game.Tutorial?.ObjectArrow.Target;

    private static BuyZonePresenter? CheapestAffordable(HospitalGameScene game) => CheapestZone(game, game.Money.Value);

    /// <summary>The cheapest buy zone a player can see and has not paid off (null when none is shown); what the bot buys once the balance covers it.</summary>
    public static BuyZonePresenter? CheapestZoneOnOffer(HospitalGameScene game) => CheapestZone(game, int.MaxValue);

    private static BuyZonePresenter? CheapestZone(HospitalGameScene game, int balance)
    {
        BuyZonePresenter? best = null;
        var guide = Guide(game);
        var zones = game.BuyZones.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            var zone = zones[i];
            if (zone.IsUnlocked || !zone.IsActiveAndEnabled || zone.Transform.LossyScale.X < 0.5f) continue;
            if (guide is not null && guide != zone.Transform && guide.Parent != zone.Transform) continue; // the arrow shows another way
            if (zone is LockedBuyZonePresenter { IsAvailable: false }) continue;
            // Paid with a video, not with money (see PickVideo).
            if (zone is FreeBuyZonePresenter) continue;
            if (zone.CurrentCost > balance) continue;
            if (best is null || zone.CurrentCost < best.CurrentCost) best = zone;
        }
        return best;
    }

    /// <summary>Starts an errand to what a rewarded video gives, when a video is ready and something offers one; answers whether it did.</summary>
    private bool PickVideo(HospitalGameScene game)
    {
        if (!VideoReady()) return false;
        var here = game.PlayerEntity.Transform.Position;
        // A zone offers its video when stepped onto: one the doctor already stands on must be left first.
        if (game.Rewards.CashMachine is { IsActiveAndEnabled: true, IsReady: true, IsWaitingForReward: false, Zone: { } zone } machine && !IsNear(here, zone.Transform.Position))
        {
            StartVideo(zone.Transform.Position, machine);
            return true;
        }
        var zones = game.BuyZones.Zones;
        for (int i = 0; i < zones.Count; i++)
        {
            if (zones[i] is not FreeBuyZonePresenter free || free.IsUnlocked || !free.IsActiveAndEnabled || free.Transform.LossyScale.X < 0.5f) continue;
            if (IsNear(here, free.Transform.Position)) continue;
            StartVideo(free.Transform.Position, free);
            return true;
        }
        var pickups = game.Rewards.Pickups;
        for (int i = 0; i < pickups.Count; i++)
        {
            if (!pickups[i].IsActiveAndEnabled || !pickups[i].IsReady || pickups[i].IsWaitingForReward || IsNear(here, pickups[i].Transform.Position)) continue;
            StartVideo(pickups[i].Transform.Position, pickups[i]);
            return true;
        }
        for (int i = _cases.Count - 1; i >= 0; i--)
        {
            var lying = _cases[i];
            if (!lying.IsActiveAndEnabled)
            {
                _cases.RemoveAt(i);
                continue;
            }
            // Still in the air: wait for it to land.
            if (!lying.HasLanded) continue;
            Start(Errand.Case, lying.Transform.Position, lying);
            return true;
        }
        return false;
    }

    private static bool IsNear(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length() < StepOffDistance;

    private void StartVideo(Vector3 at, SceneComponent placement)
    {
        VideosSought++;
        _videoCame = false;
        Start(Errand.Video, at, placement);
    }

    /// <summary>The video errand is over once its placement paid (it reloads or opens) or its video came and went unpaid.</summary>
    private bool IsVideoDone()
    {
        bool waiting = _subject switch
        {
            RewardedATM machine => machine.IsWaitingForReward,
            FreeBuyZonePresenter free => free.IsWaitingForReward,
            ObjectForRewardPresenter pickup => pickup.IsWaitingForReward,
            _ => false,
        };
        if (waiting) _videoCame = true;
        else if (_videoCame) return true; // paid or not, the video is over: a closed one needs stepping off and on
        return _subject switch
        {
            RewardedATM machine => !machine.IsReady,
            FreeBuyZonePresenter free => free.IsUnlocked,
            ObjectForRewardPresenter pickup => !pickup.IsReady,
            _ => true,
        };
    }

    private bool VideoReady() => World.Services.TryGet<AdMediation>(out _) && ADSManager.Instance is { IsRewardedReady: true };

    /// <summary>Every open money case panel is answered at once: "Watch" while a video is ready, else closed.</summary>
    private void AnswerMoneyCases()
    {
        for (int i = _cases.Count - 1; i >= 0; i--)
        {
            var lying = _cases[i];
            if (!lying.IsActiveAndEnabled)
            {
                _cases.RemoveAt(i);
                continue;
            }
            if (lying.MoneyCaseUI is not { IsOpen: true, IsWaitingForReward: false } panel) continue;
            if (VideoReady() && panel.RewardButton is { } watch && watch.Click())
            {
                VideosSought++;
                World.Log.Info("Autoplay: watching the money case's video");
            }
            else if (panel.CloseButton?.Click() == true)
            {
                World.Log.Info("Autoplay: closed a money case");
            }
        }
    }

    private void OnMotherSpawned(Mother mother, string kind)
    {
        if (mother.Entity.GetComponent<VipMother>() is { } vip && _vipMothers.Add(vip)) vip.GoldDropped += _onGoldDropped;
    }

    // Cases come back from a pool: one handed out again before the bot saw it go is held once.
    private void OnGoldDropped(MoneyCase moneyCase)
    {
        if (!_cases.Contains(moneyCase)) _cases.Add(moneyCase);
    }

    private static bool HasPregnantMother(MotherBed bed) => bed.TryGetMother(out var mother) && mother.IsPregnant;

    private static bool HasRoom(ChildTable table) => table.Stack is { IsFull: false };

    private static bool InputHasRoom(ChildConveyor conveyor) => conveyor.InputHasRoom;

    private static bool OutputHasBabies(ChildConveyor conveyor) => conveyor.EndStack is { Count: > 0 };

    private static bool Nearest<T>(IReadOnlyList<T> stations, Vector3 from, Func<T, bool> wanted, string zoneName, out T? best, out Vector3 at)
        where T : SceneComponent
    {
        best = null;
        at = default;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < stations.Count; i++)
        {
            var station = stations[i];
            if (!wanted(station) || ZoneOf(station, zoneName) is not { } zone) continue;
            float distance = Vector3.DistanceSquared(zone, from);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = station;
            at = zone;
        }
        return best is not null;
    }

    private static Vector3? ZoneOf(SceneComponent station, string zoneName)
    {
        var transform = station.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.Entity.Name == zoneName) return child.Position;
        }
        return null;
    }
}
