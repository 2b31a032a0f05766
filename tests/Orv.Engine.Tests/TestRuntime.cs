/*
 * Gives a test a runtime whose data root is a uniquely named folder under the system temp path.
 * The constructor makes the folder before the runtime; the test then writes files, steps frames
 * and disposes, which deletes the folder.
 */
using Orv.Engine.Hosting;

namespace Orv.Engine.Tests;

/// <summary>Makes a runtime over a temporary data folder that a test fills with files.</summary>
public sealed class TestRuntime : IDisposable
{
    public const float Dt = 1f / 60f;

    public TestRuntime()
    {
        DataRoot = Path.Combine(Path.GetTempPath(), "orv-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(DataRoot, "scenes"));
        Runtime = new Runtime(new RuntimeOptions { DataRoot = DataRoot });
    }

    public string DataRoot { get; }

    public Runtime Runtime { get; }

    public void Write(string dataPath, string json)
    {
        var full = Path.Combine(DataRoot, dataPath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, json);
    }

    public void Step(int frames = 1) => Runtime.Run(frames, Dt);

    public void Dispose()
    {
        // A file still held open can make the delete throw an IOException; the folder is then left
        // behind and the test does not fail.
        try { Directory.Delete(DataRoot, recursive: true); } catch (IOException) { }
    }
}
