using System.Text;

namespace Orv.Features.Resources;

// The balance bot's records; Print gives them as text, a line of field names first.
public sealed class botInfoBlobs
{
    public List<botInfo> botData = [];

    public string Print()
    {
        var text = new StringBuilder();
        text.Append(string.Join("; ", botInfo.FieldNames)).Append('\n');
        foreach (var info in botData) text.Append(info.Line()).Append('\n');
        return text.ToString();
    }
}
