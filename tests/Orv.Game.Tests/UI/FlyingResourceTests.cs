using System.Numerics;
using Orv.Core.Economy;
using Orv.Core.Services;
using Orv.Engine.Rendering;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Engine.UI;
using Orv.UI.Hud;

namespace Orv.Game.Tests.UI;

// The icons that fly from the hero to the HUD's resource panel, on the game's own HUD.
public sealed class FlyingResourceTests : GameTest
{
    private readonly ResourcesData _wallet = new();
    private readonly GameObject _hud;
    private readonly FlyingResourceViews _views;
    private readonly WalletArrivals _arrivals;
    private readonly Camera _camera;
    private readonly RectTransform _canvasRect;
    private readonly RectTransform _panel;

    private sealed class Hero : Behaviour, IHeroPosition
    {
        public Vector3 HeroPosition => new(1f, 0f, 4f);
    }

    // Runs what it is handed in its update, which comes before the views' own in a frame: a kill in the middle of a
    // frame, as a hit landing in a behaviour's update makes one.
    private sealed class MidFrame : Behaviour, IUpdate
    {
        public Action? next;

        public void Update()
        {
            var run = next;
            next = null;
            run?.Invoke();
        }
    }

    private readonly MidFrame _midFrame;

    public FlyingResourceTests()
        : base(realData: true)
    {
        // The wallet's entries and the icons' sprite names, made as the game makes them at start-up.
        var initializer = new GameObject("resources");
        initializer.SetActive(false);
        initializer.AddComponent<ResourcesInitializer>().resourcesData = _wallet;
        initializer.SetActive(true);
        Service<ResourcesData>.Set(_wallet);
        var cam = new GameObject("Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 10f, -8f);
        cam.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.9f, 0f);
        _camera = cam.AddComponent<Camera>();
        Service<IHeroPosition>.Set(new GameObject("hero").AddComponent<Hero>());
        _midFrame = new GameObject("mid frame").AddComponent<MidFrame>();
        _hud = GameObject.Instantiate(world.Runtime.Assets.LoadPrefab("prefabs/ui/hud.json"));
        _views = _hud.GetComponentInChildren<FlyingResourceViews>()!;
        _arrivals = _hud.GetComponentInChildren<WalletArrivals>()!;
        _canvasRect = _hud.GetComponent<RectTransform>()!;
        _panel = _views.resourcePanel!;
        world.Step(2);
    }

    // What the icons' flights were made of before they ran on their own fields: a local move per icon eased with the
    // views' ease, and on each landing the panel's running tweens completed and a new scale shake that rewinds the
    // panel when done. The twins stand outside the canvas, so the layout never moves them.
    private sealed class TweenTimeline
    {
        public readonly Transform panel = new GameObject("panel twin").Transform;
        public readonly List<(Transform Icon, Tween Flight)> icons = [];
        public readonly Random shakes;
        public int flying;

        public TweenTimeline(Vector3 panelScale, int shakeNumbers)
        {
            panel.LocalScale = panelScale;
            shakes = new Random(shakeNumbers);
        }

        public void Send(Vector3 local, Vector3 target, float duration, Ease ease)
        {
            var icon = new GameObject("icon twin").Transform;
            icon.LocalPosition = local;
            flying++;
            icons.Add((icon, Tweens.LocalMove(icon, target, duration).SetEase(ease).OnComplete(Arrive)));
        }

        private void Arrive()
        {
            flying--;
            panel.TweenKill(complete: true);
            // The twin's shakes draw from their own copy of the shake numbers, as the views draw from the system's.
            var system = TweenSystem.Current;
            var kept = system.Random;
            system.Random = shakes;
            panel.TweenShakeScale(0.1f, 0.1f, 10, fadeOut: true).OnComplete(() => panel.TweenRewind());
            system.Random = kept;
        }
    }

    // The views' own sending, as it was: each icon a random sideways step from the point, seen from the main camera,
    // with a random duration, off to the panel's centre.
    private void SendTwins(TweenTimeline timeline, Random numbers, Vector3 point)
    {
        var centre = _panel.CanvasRect.Center;
        var target = Matrix3x2.Invert(_canvasRect.LocalToCanvasMatrix, out var inverse) ? Vector2.Transform(centre, inverse) : centre;
        for (var i = 0; i < _views.amount; i++)
        {
            var at = point + new Vector3((float)(numbers.NextDouble() * 2 - 1) * _views.spread, 0f, 0f);
            var screen = _camera.WorldToScreenPoint(at);
            Assert.True(_canvasRect.ScreenPointToLocal(new Vector2(screen.X, screen.Y), out var local));
            var duration = _views.minAnimDuration + (float)numbers.NextDouble() * MathF.Max(0f, _views.maxAnimDuration - _views.minAnimDuration);
            timeline.Send(new Vector3(local, 0f), new Vector3(target, 0f), duration, _views.easeType);
        }
    }

    private List<FlyingResourceView> Airborne() => Enumerable.Range(0, _canvasRect.Transform.ChildCount)
        .Select(i => _canvasRect.Transform.GetChild(i).GameObject.GetComponent<FlyingResourceView>())
        .OfType<FlyingResourceView>()
        .Where(v => v.GameObject.ActiveSelf)
        .ToList();

    // Two kills' icons, the first sent between frames, the second in the middle of a frame while the first are still
    // in the air, fly, land and shake the panel as the tween timeline did, frame by frame: the same places, the same eases, icons handed back on the frame their twin
    // lands, the same jitter of the panel and its scale put back after the last shake.
    [Theory]
    [InlineData(0.45f, 0.9f, Ease.InQuad, 6, 17)]
    [InlineData(0.3f, 0.3f, Ease.OutBack, 4, 5)]
    [InlineData(0f, 0f, Ease.Linear, 2, 8)]
    public void IconsFlyLandAndShakeThePanelLikeTheTweenTimeline(float min, float max, Ease ease, int amount, int frameOfSecondKill)
    {
        _views.minAnimDuration = min;
        _views.maxAnimDuration = max;
        _views.easeType = ease;
        _views.amount = amount;
        _views.random = new Random(41);
        var numbers = new Random(41);
        TweenSystem.Current.Random = new Random(7);
        var timeline = new TweenTimeline(_panel.Transform.LocalScale, 7);
        var restScale = _panel.Transform.LocalScale;
        var pairs = new List<(FlyingResourceView Icon, Transform Twin, Tween Flight)>();

        void Kill(Vector3 point)
        {
            var before = Airborne();
            var sent = timeline.icons.Count;
            SendTwins(timeline, numbers, point);
            _views.Animate(ResourceType.Gold, point);
            var fresh = Airborne().Except(before).ToList();
            Assert.Equal(amount, fresh.Count);
            foreach (var (twin, flight) in timeline.icons.Skip(sent))
            {
                var icon = Assert.Single(fresh, v => v.Transform.LocalPosition == twin.LocalPosition);
                fresh.Remove(icon);
                pairs.Add((icon, twin, flight));
            }
        }

        Kill(new Vector3(1f, 0f, 4f));
        var shook = false;
        var frames = 0;
        while ((pairs.Count > 0 || timeline.panel.IsTweening() || frames <= frameOfSecondKill) && frames < 300)
        {
            if (frames == frameOfSecondKill) _midFrame.next = () => Kill(new Vector3(-2f, 0f, 6f));
            world.Step();
            frames++;
            for (var i = pairs.Count - 1; i >= 0; i--)
            {
                var (icon, twin, flight) = pairs[i];
                if (flight.IsActive)
                {
                    Assert.True(icon.GameObject.ActiveSelf, $"frame {frames}: an icon landed before its twin");
                    Assert.True(Vector3.Distance(twin.LocalPosition, icon.Transform.LocalPosition) < 1e-3f,
                        $"frame {frames}: icon at {icon.Transform.LocalPosition}, timeline {twin.LocalPosition}");
                    continue;
                }
                Assert.False(icon.GameObject.ActiveSelf, $"frame {frames}: an icon still flies after its twin landed");
                pairs.RemoveAt(i);
            }
            Assert.Equal(timeline.flying, _views.Flying);
            Assert.True(Vector3.Distance(timeline.panel.LocalScale, _panel.Transform.LocalScale) < 1e-5f,
                $"frame {frames}: panel at {_panel.Transform.LocalScale}, timeline {timeline.panel.LocalScale}");
            shook |= _panel.Transform.LocalScale != restScale;
        }
        Assert.Null(_midFrame.next);
        Assert.Equal(2 * amount, timeline.icons.Count);
        Assert.Empty(pairs);
        Assert.Equal(0, _views.Flying);
        Assert.True(shook);
        Assert.Equal(restScale, _panel.Transform.LocalScale);
        Assert.True(frames > 3);
    }

    // The views' flights and the panel's shake are theirs alone: no tween is made for them.
    [Fact]
    public void FlightsAndTheShakeMakeNoTween()
    {
        _views.minAnimDuration = _views.maxAnimDuration = 0.2f;
        _views.Animate(ResourceType.Wood, new Vector3(0f, 1f, 3f));
        Assert.Equal(_views.amount, _views.Flying);
        for (var i = 0; i < 30; i++)
        {
            world.Step();
            Assert.Equal(0, TweenSystem.Current.Count);
        }
        Assert.Equal(0, _views.Flying);
    }

    // Once the pool holds a kill's icons, a resource arriving in the wallet sends its icons, flies them, lands them and
    // shakes the panel without allocating.
    [Fact]
    public void AWarmedFlightToTheWalletMakesNothing()
    {
        _arrivals.minInterval = 0f;
        var allocated = new List<long>();
        var shook = false;
        var rest = _panel.Transform.LocalScale;
        // The first rounds fill the pool and warm up what the icons pass through; they are not counted.
        for (var round = -2; round < 6; round++)
        {
            var type = round % 2 == 0 ? ResourceType.Gold : ResourceType.Wood;
            var before = GC.GetAllocatedBytesForCurrentThread();
            _arrivals.Arrived(type, 5f);
            var sent = _views.Flying;
            for (var frame = 0; frame < 70; frame++)
            {
                world.Step();
                shook |= _panel.Transform.LocalScale != rest;
            }
            if (round >= 0) allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.Equal(_views.amount, sent);
            Assert.Equal(0, _views.Flying);
            Assert.Empty(Airborne());
            Assert.Equal(rest, _panel.Transform.LocalScale);
        }
        Assert.True(shook);
        // A flight that allocates does so every round. The runtime's own one-off work (a method compiled again once it
        // runs hot) can still land in one round while other tests run beside this one, so one round may show it.
        Assert.True(allocated.Count(b => b != 0) <= 1, "bytes per round: " + string.Join(", ", allocated));
    }
}
