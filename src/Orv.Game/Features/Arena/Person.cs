using System.Text.Json.Serialization;

namespace Orv.Features.Arena;

// One entry of the arena board: a rival that grows by its daily pace, or the player.
public sealed class Person
{
    [JsonPropertyName("name")] public string name { get; set; } = "";
    [JsonPropertyName("position")] public int position { get; set; }
    [JsonPropertyName("startNumberWave")] public int startNumberWave { get; set; }
    [JsonPropertyName("currentNumberWave")] public float currentNumberWave { get; set; }
    [JsonPropertyName("kefZadr")] public float kefZadr { get; set; }

    // Marks the player's own entry, so that a rival of the same name never takes its place. Absent in lists
    // written before the mark existed; those are matched by name once and marked.
    [JsonPropertyName("isPlayer")]
    [JsonIgnore(Condition = JsonIgnoreCondition.WhenWritingDefault)]
    public bool isPlayer { get; set; }

    public Person()
    {
    }

    public Person(string name, int startNumberWave, float kefZadr)
    {
        this.name = name;
        this.startNumberWave = startNumberWave;
        currentNumberWave = startNumberWave;
        this.kefZadr = kefZadr;
    }
}
