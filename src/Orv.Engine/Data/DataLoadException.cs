namespace Orv.Engine.Data;

/// <summary>A data file that cannot be loaded: names the file and the JSON path of the fault.</summary>
public sealed class DataLoadException : Exception
{
    public DataLoadException(string file, string jsonPath, string problem, Exception? inner = null)
        : base($"{file}: {jsonPath}: {problem}", inner)
    {
        File = file;
        JsonPath = jsonPath;
        Problem = problem;
    }

    public string File { get; }

    public string JsonPath { get; }

    public string Problem { get; }
}
