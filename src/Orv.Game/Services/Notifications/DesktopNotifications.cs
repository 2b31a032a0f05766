/*
 * Keeps a list of notifications in memory and writes the whole list to the preference store as
 * JSON after each change. Every public method calls Load first; its first run reads the stored
 * list and settles what is already overdue, so whichever method is called first decides that
 * moment. From then on the owner has to call Update regularly, since nothing here runs on a timer.
 * An entry goes from Scheduled to Delivered and stays listed until it is cancelled. There is no
 * locking around the list, the spare entries or the write buffers, so calls must not overlap.
 */
using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Orv.Engine.Diagnostics;
using Orv.Engine.Prefs;
using Orv.Engine.Timing;

namespace Orv.Services.Notifications;

// Desktop stand-in for the device's local notifications. The schedule is kept in the preference store; while the
// game runs a notification that falls due is shown through the desktop's notification service (notify-send) when
// there is one and logged otherwise; one that fell due while the game was closed counts as the notification that
// opened the game at the next start.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001",
    Justification = "The kept JSON writer writes into a managed buffer and holds nothing that needs releasing.")]
public sealed class DesktopNotifications : ILocalNotifications
{
    public const string ScheduleKey = "DesktopNotifications";
    public const string NextIdKey = "DesktopNotifications_NextId";

    private readonly List<Entry> _entries = [];
    // Entries removed, filled again by the next send: the reminders are cancelled and sent anew every minute.
    private readonly Stack<Entry> _spare = new();
    private readonly Func<string, string, bool> _show;
    private bool _loaded;
    /// <summary>
    /// Set only by Load, so cancelling that notification later does not change it; 0 means none
    /// opened the game.
    /// </summary>
    private int _intent;
    private bool _noted;

    // show(title, text) answers whether the desktop took the notification; the default asks notify-send.
    public DesktopNotifications(Func<string, string, bool>? show = null) => this._show = show ?? NotifySend;

    public sealed class Entry
    {
        public int Id;
        public string Title = "";
        public string Text = "";
        public string Channel = "";
        /// <summary>
        /// UTC seconds on the same scale as Clock.UtcNowSeconds; an entry is due once this is equal
        /// to or below it.
        /// </summary>
        public long Fire;
        public NotificationStatus State;
    }

    /// <summary>
    /// This is the live list, not a copy. A cancelled entry is refilled by a later send, so a
    /// reference kept by a caller can turn into another notification.
    /// </summary>
    public IReadOnlyList<Entry> Entries
    {
        get
        {
            Load();
            return _entries;
        }
    }

    /// <summary>
    /// Nothing about the channel is stored, and sending does not check that a channel was
    /// registered.
    /// </summary>
    public void RegisterChannel(string id, string name, string description, NotificationImportance importance)
    {
        Load();
        Log.Debug($"Notifications: channel {id} ({name}, {importance})");
    }

    public int GetLastIntentId()
    {
        Load();
        return _intent;
    }

    /// <summary>
    /// A cancelled id has left the list and therefore gives Unknown, just like one that was never
    /// sent.
    /// </summary>
    public NotificationStatus CheckScheduledNotificationStatus(int id)
    {
        Load();
        return Find(id)?.State ?? NotificationStatus.Unknown;
    }

    public int SendNotification(LocalNotification notification, string channel)
    {
        Load();
        // Ids start at 1, which leaves 0 free to mean none, and the counter lives in the store, so
        // numbering continues across runs instead of reusing the ids of kept entries.
        var id = PlayerPrefs.GetInt(NextIdKey, 1);
        PlayerPrefs.SetInt(NextIdKey, id + 1);
        var entry = _spare.Count > 0 ? _spare.Pop() : new Entry();
        // Every field is set here because a spare entry still holds the values of the notification
        // it carried before.
        entry.Id = id;
        entry.Title = notification.Title;
        entry.Text = notification.Text;
        entry.Channel = channel;
        entry.Fire = notification.FireTimeUtcSeconds;
        entry.State = NotificationStatus.Scheduled;
        _entries.Add(entry);
        Save();
        return id;
    }

    public void UpdateScheduledNotification(int id, LocalNotification notification, string channel)
    {
        Load();
        // A delivered, cancelled or unknown id is ignored; an update never schedules it again.
        if (Find(id) is not { State: NotificationStatus.Scheduled } entry) return;
        entry.Title = notification.Title;
        entry.Text = notification.Text;
        entry.Channel = channel;
        entry.Fire = notification.FireTimeUtcSeconds;
        Save();
    }

    public void CancelScheduledNotification(int id)
    {
        Load();
        if (Remove(id, NotificationStatus.Scheduled)) Save();
    }

    public void CancelDisplayedNotification(int id)
    {
        Load();
        if (Remove(id, NotificationStatus.Delivered)) Save();
    }

    /// <summary>
    /// Delivers entries whose time has come, for example one with Fire 100 once the clock reads
    /// 100. The state changes before the show call, and a failed show is only logged, so no entry
    /// is tried twice. The show function must not send or cancel, because the list is being
    /// enumerated.
    /// </summary>
    public void Update()
    {
        Load();
        var now = Clock.UtcNowSeconds;
        var changed = false;
        foreach (var entry in _entries)
        {
            if (entry.State != NotificationStatus.Scheduled || entry.Fire > now) continue;
            entry.State = NotificationStatus.Delivered;
            changed = true;
            if (!_show(entry.Title, entry.Text)) Log.Info($"Notification (no desktop notification service): {entry.Title}: {entry.Text}");
        }
        if (changed) Save();
    }

    // Loops rather than queries capturing the id: the reminders are rescheduled every minute.
    private Entry? Find(int id)
    {
        foreach (var e in _entries)
            if (e.Id == id) return e;
        return null;
    }

    /// <summary>
    /// Removes only entries in the given state, so cancelling a scheduled id leaves a delivered one
    /// alone. Walking backwards keeps the indexes still to be visited valid after RemoveAt.
    /// </summary>
    private bool Remove(int id, NotificationStatus state)
    {
        var removed = false;
        for (var i = _entries.Count - 1; i >= 0; i--)
        {
            if (_entries[i].Id != id || _entries[i].State != state) continue;
            _spare.Push(_entries[i]);
            _entries.RemoveAt(i);
            removed = true;
        }
        return removed;
    }

    private void Load()
    {
        if (_loaded) return;
        // Set before reading, so an unreadable schedule is not parsed again on each call.
        _loaded = true;
        if (!_noted)
        {
            _noted = true;
            Log.Info("Desktop stand-in: local notifications (schedule kept in the store, shown by notify-send when the desktop has it; one that fell due while the game was closed opens the next start)");
        }
        try
        {
            if (JsonNode.Parse(PlayerPrefs.GetString(ScheduleKey, "[]")) is JsonArray list)
            {
                foreach (var node in list)
                {
                    // Elements that are not objects are skipped, and missing fields become 0 or
                    // empty text.
                    if (node is not JsonObject o) continue;
                    _entries.Add(new Entry
                    {
                        Id = (int?)o["id"] ?? 0,
                        Title = (string?)o["title"] ?? "",
                        Text = (string?)o["text"] ?? "",
                        Channel = (string?)o["channel"] ?? "",
                        Fire = (long?)o["fire"] ?? 0,
                        State = (NotificationStatus)((int?)o["state"] ?? 0),
                    });
                }
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Warning($"Notifications: the kept schedule is unreadable ({e.Message}); starting with none");
            // Drops the entries read before the failure, so no partial list is used. The stored
            // text stays until the next Save replaces it.
            _entries.Clear();
        }

        // Fell due while the game was closed: shown by then, and the latest one is the one the player opened.
        var now = Clock.UtcNowSeconds;
        Entry? opened = null;
        foreach (var entry in _entries)
        {
            if (entry.State != NotificationStatus.Scheduled || entry.Fire > now) continue;
            entry.State = NotificationStatus.Delivered;
            // The latest fire time wins and a tie goes to the later entry: with times 100, 200 and
            // 200 the third one is taken. The others are marked delivered too, without being
            // shown.
            if (opened is null || entry.Fire >= opened.Fire) opened = entry;
        }
        if (opened is not null)
        {
            _intent = opened.Id;
            Log.Info($"Notifications: '{opened.Title}' fell due while the game was closed; the game counts as opened from it");
            Save();
        }
    }

    // [{"id":..,"title":..,"text":..,"channel":..,"fire":..,"state":..}, ..], written with kept buffers: the schedule is
    // saved again each time the reminders are rescheduled, once a minute, and the store keeps the characters.
    private void Save()
    {
        // Empties the buffer but keeps its memory; the writer must then be reset, or it would go
        // on from the finished array.
        _json.ResetWrittenCount();
        if (_writer is null) _writer = new Utf8JsonWriter(_json);
        else _writer.Reset(_json);
        _writer.WriteStartArray();
        foreach (var e in _entries)
        {
            _writer.WriteStartObject();
            _writer.WriteNumber("id", e.Id);
            _writer.WriteString("title", e.Title);
            _writer.WriteString("text", e.Text);
            _writer.WriteString("channel", e.Channel);
            _writer.WriteNumber("fire", e.Fire);
            _writer.WriteNumber("state", (int)e.State);
            _writer.WriteEndObject();
        }
        _writer.WriteEndArray();
        // The buffer holds the complete text only after the flush, so this must come before
        // WrittenSpan is read.
        _writer.Flush();
        var bytes = _json.WrittenSpan;
        var needed = Encoding.UTF8.GetMaxCharCount(bytes.Length);
        // Grows to at least double: 1500 bytes need up to 1501 characters, so a 1024 buffer
        // becomes 2048, while 3000 bytes give 3001.
        if (_chars.Length < needed) _chars = new char[Math.Max(needed, _chars.Length * 2)];
        PlayerPrefs.Store.SetText(ScheduleKey, _chars.AsSpan(0, Encoding.UTF8.GetChars(bytes, _chars)));
    }

    private readonly ArrayBufferWriter<byte> _json = new(1024);
    private Utf8JsonWriter? _writer;
    private char[] _chars = new char[1024];

    // Starts notify-send with an argument list (never through a shell); false when it cannot be started.
    private static bool NotifySend(string title, string text)
    {
        try
        {
            var start = new ProcessStartInfo("notify-send") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            start.ArgumentList.Add("--app-name=Orv");
            // Ends the options, so a title starting with a dash is taken as text.
            start.ArgumentList.Add("--");
            start.ArgumentList.Add(title);
            start.ArgumentList.Add(text);
            var process = Process.Start(start);
            if (process is null) return false;
            // Waits in the background so the game does not stall, and disposes the process there.
            // True therefore means only that notify-send started; a bad exit code is logged later.
            _ = Task.Run(async () =>
            {
                using (process)
                {
                    await process.WaitForExitAsync().ConfigureAwait(false);
                    if (process.ExitCode != 0) Log.Info($"Notification: notify-send ended with {process.ExitCode.ToString(CultureInfo.InvariantCulture)}: {title}");
                }
            });
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            // Reached for instance when notify-send is not installed; Update then logs the text
            // instead.
            return false;
        }
    }
}
