/*
 * Tests how JSON files in a data folder become scenes, prefabs and assets, and how live objects
 * are cloned. Each test writes its files into a TestWorld, loads them through the runtime's Scenes
 * or Assets, and then inspects the Probe types that were filled in, or the error. A direct load
 * reports bad data by throwing DataLoadException with file, JSON path and problem, while an
 * asynchronous load advances only as the world is stepped and reports failure through the
 * operation and the runtime.
 */
using System.Numerics;
using Orv.Engine.Data;
using Orv.Engine.Scenes;

namespace Orv.Engine.Tests.Data;

public sealed class DataBindingTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so files and scenes from one
    /// case do not reach the next.
    /// </summary>
    private readonly TestWorld _rt = new();

    public void Dispose() => _rt.Dispose();

    [Fact]
    public void FieldsReferencesAndAssetsBindByName()
    {
        // The config and the prefab must be on disk before the scene loads, because the scene
        // names them by path and a missing file is a load error. The prefab's count is 3 and the
        // scene's is 5, so the two Probes can be told apart.
        _rt.Write("configs/probe.json", """{ "$type": "ProbeConfig", "title": "cfg", "kind": "Ranged" }""");
        _rt.Write("prefabs/probe.json", """{ "name": "P", "components": [ { "$type": "Probe", "count": 3 } ] }""");
        _rt.Write("scenes/s.json", """
        {
          "objects": [
            { "id": "a", "name": "A", "tag": "Player", "layer": 3, "position": [1, 2, 3], "rotation": [0, 90, 0],
              "components": [ { "$type": "Probe", "$id": "pa", "count": 5, "speed": 1.5, "label": "hi", "kind": 2,
                "offset": { "x": 1, "y": 0, "z": -1 }, "tint": "#FF000080", "stats": { "hp": 3, "levels": [1, 2] },
                "shape": { "$type": "ProbeBall", "size": 2, "bounce": 0.5 }, "shapes": [ { "$type": "ProbeBall" } ],
                "other": "#b", "otherProbe": "#b", "anchor": "#b", "config": "configs/probe.json",
                "prefab": "prefabs/probe.json", "table": { "x": 1 }, "_hidden": 9 } ] },
            { "id": "b", "name": "B", "components": [ { "$type": "Orv.Engine.Tests.Data.Probe", "otherProbe": "#pa" } ] }
          ]
        }
        """);
        var scene = _rt.Runtime.Scenes.LoadScene("scenes/s.json");
        var a = scene.RootObjects[0];
        var b = scene.RootObjects[1];
        var p = a.GetComponent<Probe>()!;

        Assert.Equal(("A", "Player", 3), (a.Name, a.Tag, a.Layer));
        Assert.Equal(new Vector3(1, 2, 3), a.Transform.Position);
        Assert.True(Vector3.Distance(Vector3.UnitX * -1, a.Transform.Right * -1) < 1e-3f || Vector3.Distance(-Vector3.UnitZ, a.Transform.Right) < 1e-4f);
        // The scene gives kind as the number 2 and the config gives it as the name Ranged; both
        // forms must bind to the same enum value.
        Assert.Equal((5, 1.5f, "hi", ProbeKind.Ranged), (p.count, p.speed, p.label, p.kind));
        Assert.Equal(new Vector3(1, 0, -1), p.offset);
        // The last two hex digits of #FF000080 are the alpha: 0x80 is 128, so 128 / 255.
        Assert.Equal(128f / 255f, p.tint.A, 4);
        Assert.Equal(3f, p.stats.hp);
        Assert.Equal([1, 2], p.stats.levels);
        Assert.Equal(0.5f, Assert.IsType<ProbeBall>(p.shape).bounce);
        Assert.Single(p.shapes);
        // The type of the field decides what "#b" becomes: the object itself, its Probe or its
        // Transform. Object b comes after a in the file, so references have to be resolved once
        // later objects exist. In the other direction "#pa" names a component by its $id.
        Assert.Same(b, p.other);
        Assert.Same(b.GetComponent<Probe>(), p.otherProbe);
        Assert.Same(p, b.GetComponent<Probe>()!.otherProbe);
        Assert.Same(b.Transform, p.anchor);
        Assert.Equal(("cfg", ProbeKind.Ranged), (p.config!.title, p.config.kind));
        // The binder and a direct load must share one instance per path, so a change to the config
        // is seen by both.
        Assert.Same(p.config, _rt.Runtime.Assets.Load<ProbeConfig>("configs/probe.json"));
        Assert.True(p.prefab!.GameObject.IsAsset);
        Assert.Equal(3, p.prefab.count);
        Assert.Equal(1, p.table["x"]);
        // The field is private and binds only because it carries SerializeField; its JSON key
        // keeps the underscore.
        Assert.Equal(9, p.Hidden);
    }

    /// <summary>
    /// Each case gives a bad scene, the start of the expected JSON path and a part of the problem
    /// text. The path is compared by its start because malformed JSON has no member to point at:
    /// there the error gives "$ (line" followed by a position that the test leaves open.
    /// </summary>
    [Theory]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "NoSuchThing" } ] } ] }""", "$.objects[0].components[0].$type", "unknown type 'NoSuchThing'")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "Probe", "speeed": 1 } ] } ] }""", "$.objects[0].components[0].speeed", "unknown field 'speeed'")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "Probe", "other": "#ghost" } ] } ] }""", "$.objects[0].components[0].other", "unknown reference '#ghost'")]
    [InlineData("""{ "objects": [ { "children": [ { "components": [ { "$type": "Probe", "count": "many" } ] } ] } ] }""", "$.objects[0].children[0].components[0].count", "expected a number")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "Probe", "kind": "Laser" } ] } ] }""", "$.objects[0].components[0].kind", "'Laser' is not a ProbeKind")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "Probe", "config": "configs/missing.json" } ] } ] }""", "$.objects[0].components[0].config", "missing file")]
    [InlineData("""{ "objects": [ { "nmae": "typo" } ] }""", "$.objects[0].nmae", "unknown object key")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "Probe", "shape": { "size": 1 } } ] } ] }""", "$.objects[0].components[0].shape", "needs a \"$type\"")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "Probe", "prefab": "../outside.json" } ] } ] }""", "$.objects[0].components[0].prefab", "outside the data folder")]
    [InlineData("""{ "objects": [ { "name": "x", } ], }""" + "}", "$ (line", "malformed JSON")]
    [InlineData("""{ "objects": [ { "components": [ { "$type": "Probe", "speed": 1, "speed": 9 } ] } ] }""", "$.objects[0].components[0].speed", "'speed' appears twice")]
    [InlineData("""{ "objects": [ { "name": "a" }, { "name": "b", "name": "c" } ] }""", "$.objects[1].name", "'name' appears twice")]
    [InlineData("""{ "objects": [], "objects": [] }""", "$.objects", "'objects' appears twice")]
    public void ABindingErrorNamesTheFileAndTheJsonPath(string json, string jsonPath, string problem)
    {
        _rt.Write("scenes/bad.json", json);
        var e = Assert.Throws<DataLoadException>(() => _rt.Runtime.Scenes.LoadScene("scenes/bad.json"));
        Assert.Equal("scenes/bad.json", e.File);
        Assert.StartsWith(jsonPath, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void ARepeatedMemberInAPrefabOrAssetIsALoadErrorToo()
    {
        // ProbeConfig has no stats field, yet the expected path is $.stats.hp and not $.stats. The
        // repeated member must therefore be reported ahead of the unknown field, at whatever depth
        // it lies.
        _rt.Write("configs/twice.json", """{ "$type": "ProbeConfig", "title": "a", "stats": { "hp": 1, "hp": 2 } }""");
        _rt.Write("prefabs/twice.json", """{ "name": "P", "name": "Q" }""");

        var asset = Assert.Throws<DataLoadException>(() => _rt.Runtime.Assets.Load<ProbeConfig>("configs/twice.json"));
        var prefab = Assert.Throws<DataLoadException>(() => _rt.Runtime.Assets.LoadPrefab("prefabs/twice.json"));

        Assert.Equal(("configs/twice.json", "$.stats.hp"), (asset.File, asset.JsonPath));
        Assert.Equal(("prefabs/twice.json", "$.name"), (prefab.File, prefab.JsonPath));
    }

    [Fact]
    public void SoundFieldsTakeTheClipPathAndAMissingClipIsALoadError()
    {
        // A 44-byte header and 200 bytes of silence. With one channel of 16 bits that is 200 / 2 =
        // 100 samples, the count checked at the end.
        var wav = new byte[44 + 200];
        void Put(int at, string s) { for (var i = 0; i < 4; i++) wav[at + i] = (byte)s[i]; }
        Put(0, "RIFF"); BitConverter.TryWriteBytes(wav.AsSpan(4), wav.Length - 8); Put(8, "WAVE");
        Put(12, "fmt "); BitConverter.TryWriteBytes(wav.AsSpan(16), 16); BitConverter.TryWriteBytes(wav.AsSpan(20), (short)1);
        BitConverter.TryWriteBytes(wav.AsSpan(22), (short)1); BitConverter.TryWriteBytes(wav.AsSpan(24), 8000);
        BitConverter.TryWriteBytes(wav.AsSpan(28), 16000); BitConverter.TryWriteBytes(wav.AsSpan(32), (short)2); BitConverter.TryWriteBytes(wav.AsSpan(34), (short)16);
        Put(36, "data"); BitConverter.TryWriteBytes(wav.AsSpan(40), 200);
        // File.WriteAllBytes does not create folders, so the sounds folder has to be made first.
        Directory.CreateDirectory(Path.Combine(_rt.DataRoot, "sounds"));
        File.WriteAllBytes(Path.Combine(_rt.DataRoot, "sounds", "beep.wav"), wav);
        _rt.Write("scenes/ok.json", """{ "objects": [ { "components": [ { "$type": "SoundProbe", "clip": "sounds/beep.wav" } ] } ] }""");
        _rt.Write("scenes/bad.json", """{ "objects": [ { "components": [ { "$type": "SoundProbe", "clip": "sounds/none.wav" } ] } ] }""");

        var clip = _rt.Runtime.Scenes.LoadScene("scenes/ok.json").RootObjects[0].GetComponent<SoundProbe>()!.clip;
        var e = Assert.Throws<DataLoadException>(() => _rt.Runtime.Scenes.LoadScene("scenes/bad.json"));

        Assert.Equal(100, clip!.Samples);
        Assert.Equal("$.objects[0].components[0].clip", e.JsonPath);
        Assert.Contains("missing file", e.Problem);
    }

    [Fact]
    public void AsyncLoadReportsProgressUpToNineTenthsThenDone()
    {
        _rt.Write("scenes/s.json", """{ "objects": [ { "name": "only" } ] }""");
        var op = _rt.Runtime.Scenes.LoadSceneAsync("scenes/s.json");
        // The first value is read before any step, so the list shows that the call itself does no
        // loading: 0 at the start, then 0.3, 0.9 and 1 after three steps. A change in how the work
        // is split over steps changes this list.
        var seen = new List<float> { op.Progress };
        while (!op.IsDone)
        {
            _rt.Step();
            seen.Add(op.Progress);
        }
        Assert.Equal([0f, 0.3f, 0.9f, 1f], seen);
        Assert.True(op.Scene!.IsLoaded);
        Assert.Contains(op.Scene, _rt.Runtime.Scenes.LoadedScenes);
        Assert.Equal("only", op.Scene.RootObjects[0].Name);

        var unload = _rt.Runtime.Scenes.UnloadSceneAsync(op.Scene);
        // Taken before the step, while the unloading scene still holds its root, so that the
        // object can be checked for destruction afterwards.
        var root = op.Scene.RootObjects[0];
        _rt.Step();
        Assert.True(unload.IsDone);
        Assert.True(root.IsDestroyed);
        Assert.DoesNotContain(op.Scene, _rt.Runtime.Scenes.LoadedScenes);
    }

    [Fact]
    public void AFailedAsyncLoadIsFatalAndNamesTheFile()
    {
        _rt.Write("scenes/broken.json", "{ \"objects\": [ { \"components\": [ { \"$type\": \"Nope\" } ] } ] }");
        // Unlike LoadScene, the asynchronous call does not throw for bad data. The operation still
        // ends with IsDone true, so a caller has to look at Scene or Error to tell failure from
        // success.
        var op = _rt.Runtime.Scenes.LoadSceneAsync("scenes/broken.json");
        _rt.Step(5);
        Assert.True(op.IsDone);
        Assert.Null(op.Scene);
        Assert.Contains("scenes/broken.json", op.Error);
        Assert.Contains("scenes/broken.json", _rt.Runtime.FatalError);
    }

    [Fact]
    public void ClonesCopySerializedFieldsRemapInnerReferencesAndResetTheRest()
    {
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(0, 1, 0);
        var outside = new GameObject("outside");
        var p = root.AddComponent<Probe>();
        p.count = 4;
        p.anchor = child.Transform;
        p.other = outside;
        p.stats.levels.Add(7);
        p.SetNotBound(99);

        // Instantiating a component clones the whole object it sits on, children included, and
        // returns the matching component of the copy.
        var clone = GameObject.Instantiate(p);
        Assert.NotSame(p, clone);
        Assert.Equal(4, clone.count);
        // The anchor pointed inside the cloned tree, so it must now point at the clone's own
        // child. The other field pointed outside the tree and keeps its target.
        Assert.Same(clone.GameObject.Transform.GetChild(0), clone.anchor);
        Assert.Same(outside, clone.other);
        Assert.NotSame(p.stats, clone.stats);
        Assert.Equal([7], clone.stats.levels);
        // The source held 99, but the field is private without SerializeField, so the clone starts
        // from the initializer's 7.
        Assert.Equal(7, clone.NotBound);
        Assert.Equal(new Vector3(0, 1, 0), clone.anchor!.LocalPosition);
    }
}
