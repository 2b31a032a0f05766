using System.Numerics;
using Orv.Ecs;
using Orv.Engine.Scenes;
using Orv.Engine.Tweening;
using Orv.Features.Enemies;
using Orv.UI.Bars;

namespace Orv.Game.Tests.UI;

public sealed class FloatingNumberTests : GameTest
{
    private Scene? _scene;

    private void Load()
    {
        world.Write("prefabs/number.json", """
            { "name": "Number", "components": [ { "$type": "RectTransform" }, { "$type": "TextLabel" },
              { "$type": "Orv.UI.Bars.FloatingNumber" }, { "$type": "Orv.UI.Bars.FloatingTextProvider" } ] }
            """);
        world.Write("scenes/n.json", """
            { "objects": [
              { "name": "Main Camera", "tag": "MainCamera", "rotation": [30, 45, 0], "components": [ { "$type": "Orv.Engine.Rendering.Camera" } ] },
              { "name": "ecs", "components": [ { "$type": "EcsStartup", "updateSystems": [
                { "$type": "Orv.UI.Bars.FloatingNumbersSystem", "template": "prefabs/number.json" } ] } ] } ] }
            """);
        _scene = world.Runtime.Scenes.LoadScene("scenes/n.json");
        world.Step();
    }

    private List<FloatingNumber> Live() => world.Runtime.Scenes.ActiveScene!.RootObjects
        .Concat(_scene!.RootObjects)
        .Distinct()
        .Select(o => o.GetComponent<FloatingNumber>())
        .OfType<FloatingNumber>()
        .Where(n => n.GameObject.ActiveSelf)
        .ToList();

    private static void Post(float lifetime, string text = "12", float size = 2.8f) => EcsWorld.Default.Post(new SpawnFloatingNumberComponent
    {
        text = text,
        position = new Vector3(0f, 1f, 0f),
        color = Orv.Engine.Mathx.Color.White,
        size = size,
        timeAlive = lifetime,
    });

    private int FramesAlive()
    {
        var frames = 0;
        while (Live().Count > 0 && frames < 1000)
        {
            world.Step();
            frames++;
        }
        return frames;
    }

    [Theory]
    [InlineData(0f, 1.4f)]
    [InlineData(0.5f, 0.5f)]
    public void ANumberLivesItsLifetimeAndALifetimeOfZeroMeansTheDefault(float requested, float seconds)
    {
        Load();
        Post(requested);
        world.Step();
        var number = Assert.Single(Live());
        Assert.Equal("12", number.textMeshPro!.Text);
        Assert.InRange(number.Transform.Position.Y, 1.5f - 0.001f, 1.5f + 0.001f);
        Assert.InRange(MathF.Abs(number.Transform.Position.X), 0f, 1f);

        var frames = FramesAlive() + 1;
        Assert.InRange(frames * TestWorld.Dt, seconds - 2 * TestWorld.Dt, seconds + 2 * TestWorld.Dt);
    }

    private sealed class SameRandom : Random
    {
        public override double NextDouble() => 0.5;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void NumbersOfOneMomentAndPlaceNeverPrintOverEachOther(bool sameShiftEveryTime)
    {
        Load();
        if (sameShiftEveryTime)
        {
            var system = world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.Ecs.EcsStartup>()).First();
            foreach (var s in system.updateSystems.OfType<FloatingNumbersSystem>()) s.random = new SameRandom();
        }
        for (var i = 0; i < 4; i++) Post(1f);
        world.Step();
        Post(1f);
        world.Step();

        var points = Live().Select(n => n.Transform.Position).ToList();
        Assert.Equal(5, points.Count);
        for (var i = 0; i < points.Count; i++)
            for (var j = i + 1; j < points.Count; j++)
                Assert.True(Vector3.Distance(points[i], points[j]) >= FloatingNumbersSystem.MinApart - 0.05f, $"{points[i]} and {points[j]}");

        // Once the moment has passed, a number takes the plain spot again.
        world.Step(100);
        Post(1f);
        world.Step();
        Assert.InRange(Assert.Single(Live()).Transform.Position.Y, 1.5f - 0.001f, 1.5f + 0.001f);
    }

    // Two lines of one kill (gold and a material, both wider than the sideways room) and a hit landing while the last
    // one is still rising: seen from the camera, the later text's box clears the earlier one's where it is by then.
    [Theory]
    [InlineData("+7 <sprite=\"Gold\" index=0>", "+1 <sprite=\"WolfsTooth\" index=0>", 0, 4f)]
    [InlineData("23", "23", 0, 2.8f)]
    [InlineData("23", "23", 18, 2.8f)]
    [InlineData("23", "2", 0, 2.8f)]
    [InlineData("1234567", "12", 30, 2.8f)]
    public void TextsOfOneKillOrOfQuickHitsStackInsteadOfCrossing(string first, string second, int framesBetween, float size)
    {
        Load();
        foreach (var s in world.Runtime.Scenes.LoadedScenes.SelectMany(s => s.FindComponents<Orv.Ecs.EcsStartup>()).First()
                     .updateSystems.OfType<FloatingNumbersSystem>()) s.random = new SameRandom();
        Post(1.4f, first, size);
        world.Step(framesBetween + 1);
        Post(1.4f, second, size);
        world.Step();

        var live = Live();
        Assert.Equal(2, live.Count);
        var older = live.Single(n => n.textMeshPro!.Text == first && (first != second || n.timeAlive < live.Max(m => m.timeAlive)));
        var newer = live.Single(n => !ReferenceEquals(n, older));
        var camera = Orv.Engine.Rendering.Camera.Main!.Transform.Rotation;
        var d = newer.Transform.Position - older.Transform.Position;
        var across = MathF.Abs(Vector3.Dot(d, Vector3.Transform(Vector3.UnitX, camera)));
        var upward = MathF.Abs(Vector3.Dot(d, Vector3.Transform(Vector3.UnitY, camera)));
        // Lower bounds of the drawn boxes (half a font size a character, one font size a line) and a little room
        // between them, so "23" beside "2" does not read "232".
        static float Chars(string t) => t.Contains('<') ? t.IndexOf('<') + 1 : t.Length;
        var needAcross = 0.5f * size * 0.5f * (Chars(first) + Chars(second));
        Assert.True(upward >= 1.05f * size || across >= needAcross + 0.25f * size, $"{older.Transform.Position} and {newer.Transform.Position}: {across:0.00} across, {upward:0.00} up");
    }

    [Fact]
    public void AReturnedNumberIsReusedAndItsAnimationIsBuiltAgain()
    {
        Load();
        Post(0.2f);
        world.Step();
        var first = Assert.Single(Live());
        FramesAlive();
        Assert.False(first.initialized);

        Post(0.2f, "7");
        world.Step();
        var second = Assert.Single(Live());
        Assert.Same(first, second);
        Assert.Equal("7", second.textMeshPro!.Text);
        Assert.True(second.initialized);
    }

    // The number's own pop, rise and fade keep the look of the tween timeline they replace: a scale from nothing
    // over PopTime (out-back), then a rise of RiseSpeed a second of lifetime and a fade over twice the lifetime
    // (out-quad), on the same frames. The timeline here runs on a twin made where and as the number is shown.
    [Theory]
    [InlineData(1.4f, 0.6f)]
    [InlineData(0.5f, 1f)]
    public void ANumberPopsRisesAndFadesLikeTheTweenTimeline(float lifetime, float alpha)
    {
        Load();
        EcsWorld.Default.Post(new SpawnFloatingNumberComponent
        {
            text = "31",
            position = new Vector3(2f, 1f, -1f),
            color = Orv.Engine.Mathx.Color.White.WithAlpha(alpha),
            size = 2.8f,
            timeAlive = lifetime,
        });
        world.Step();
        var number = Assert.Single(Live());
        var twin = new GameObject("twin");
        var twinLabel = twin.AddComponent<Orv.Engine.UI.TextLabel>();
        twinLabel.color = number.textMeshPro!.color;
        twin.Transform.Position = number.Transform.Position;
        twin.Transform.LocalScale = number.fullScale;
        var t = twin.Transform;
        var timeline = Tweens.Sequence();
        timeline.Append(Tweens.Scale(t, t.LocalScale, 0.2f).From(Vector3.Zero).SetEase(Ease.OutBack));
        timeline.Append(Tweens.MoveY(t, t.Position.Y + 1.5f * lifetime, lifetime));
        timeline.Join(twinLabel.TweenFade(0f, 2f * lifetime));
        Assert.Equal(Vector3.Zero, number.Transform.LocalScale);

        var frames = 0;
        while (number.GameObject.ActiveSelf && frames < 1000)
        {
            world.Step();
            frames++;
            if (!number.GameObject.ActiveSelf) break;
            Assert.True(Vector3.Distance(t.LocalScale, number.Transform.LocalScale) < 1e-4f, $"frame {frames}: scale {number.Transform.LocalScale}, timeline {t.LocalScale}");
            Assert.True(Vector3.Distance(t.Position, number.Transform.Position) < 1e-4f, $"frame {frames}: at {number.Transform.Position}, timeline {t.Position}");
            Assert.InRange(number.textMeshPro.color.A, twinLabel.color.A - 1e-4f, twinLabel.color.A + 1e-4f);
        }
        // It rose, faded part of the way and ends its life at full size.
        Assert.True(t.Position.Y > 1.5f + lifetime);
        Assert.True(twinLabel.color.A < alpha && twinLabel.color.A > 0f);
        Assert.True(frames > 10);
    }

    // Switching the recycled number on and off goes through the object's activation; from the frame after it is
    // shown until the one that hands it back, its animation runs on its own fields: no tween, nothing allocated.
    [Fact]
    public void ARecycledNumberAnimatesWithoutTweensAndWithoutAllocating()
    {
        Load();
        var allocated = new List<long>();
        // The first rounds make the number and warm up what it passes through; they are not counted.
        for (var round = -2; round < 10; round++)
        {
            Post(0.3f);
            world.Step();
            var number = Assert.Single(Live());
            Assert.Equal(0, TweenSystem.Current.Count);
            var before = GC.GetAllocatedBytesForCurrentThread();
            world.Step(14);
            if (round >= 0) allocated.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(number.GameObject.ActiveSelf);
            Assert.Equal(number.fullScale, number.Transform.LocalScale);
            Assert.True(number.Transform.Position.Y > 1.55f && number.textMeshPro!.color.A < 1f);
            Assert.Equal(0, TweenSystem.Current.Count);
            world.Step(16);
            Assert.Empty(Live());
        }
        // A number that allocates does so every round; the runtime's own one-off work may land in one.
        Assert.True(allocated.Count(b => b != 0) <= 1, "bytes per round: " + string.Join(", ", allocated));
    }

    [Fact]
    public void NumbersFaceTheCameraAsItIsTurnedWhenTheySpawn()
    {
        Load();
        var camera = Orv.Engine.Rendering.Camera.Main!;
        camera.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(1f, 0.3f, 0f);
        Post(1f);
        world.Step();
        var number = Assert.Single(Live());
        Assert.True(Quaternion.Dot(camera.Transform.Rotation, number.Transform.Rotation) > 0.9999f);
    }

    private sealed class Sounds : Orv.Features.Enemies.IEnemyFeedback
    {
        public readonly List<int> Played = [];

        public void ShowNumber(Orv.Features.Players.FloatingNumberRequest number) => throw new InvalidOperationException("numbers go to the bridge");

        public void PlaySound(int key, Vector3 position) => Played.Add(key);
    }

    [Fact]
    public void EnemyNumbersBecomeRequestsAndTheirSoundsGoOnToTheEarlierFeedback()
    {
        var sounds = new Sounds();
        Orv.Core.Services.Service<Orv.Features.Enemies.IEnemyFeedback>.Set(sounds);
        Load();
        var bridge = new GameObject("bridge").AddComponent<FloatingNumberBridge>();
        var feedback = Orv.Core.Services.Service<Orv.Features.Enemies.IEnemyFeedback>.Get()!;
        Assert.Same(bridge, feedback);

        feedback.ShowNumber(new Orv.Features.Players.FloatingNumberRequest("42", Vector3.Zero, Orv.Engine.Mathx.Color.White, 2.8f, 1.2f));
        feedback.PlaySound(7, Vector3.Zero);
        world.Step();

        Assert.Equal("42", Assert.Single(Live()).textMeshPro!.Text);
        Assert.Equal([7], sounds.Played);
        GameObject.Destroy(bridge.GameObject);
        world.Step();
        Assert.Same(sounds, Orv.Core.Services.Service<Orv.Features.Enemies.IEnemyFeedback>.Get());
    }
}
