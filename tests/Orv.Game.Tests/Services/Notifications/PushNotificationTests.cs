/*
 * Drives the desktop notification service with a hand-moved clock and a callback that records
 * titles instead of showing them. One test boots the game twice over a shared preference store, so
 * the schedule written in the first run decides what the second reports. The others use the
 * service alone, for cancelling and showing, and for saving through SQLite and reading back. Fire
 * times are in seconds, counted from GameScope.Start.
 */
using Orv.Core.Services;
using Orv.Engine.Prefs;
using Orv.Services.Notifications;

namespace Orv.Game.Tests.Core.Services.Notifications;

// The game's own scenes with the desktop notifications: the reminders kept a quarter of an hour ahead while the
// game runs, and one that fell due while it was closed reported as opened at the next start.
public sealed class PushNotificationTests
{
    /// <summary>
    /// The service is registered before the boot, so the game's own start-up code finds this
    /// instance and schedules its reminders on it.
    /// </summary>
    private static (DesktopNotifications Service, List<string> Shown) Boot(TestWorld world)
    {
        var shown = new List<string>();
        var service = new DesktopNotifications((title, _) =>
        {
            shown.Add(title);
            return true;
        });
        Service<ILocalNotifications>.Set(service);
        world.BootRealGame();
        world.Step(3);
        return (service, shown);
    }

    /// <summary>
    /// Fails on two matches as well as on none, so a re-arm that left the old entry scheduled
    /// beside the new one would be caught here.
    /// </summary>
    private static DesktopNotifications.Entry Scheduled(DesktopNotifications service, string title) =>
        Assert.Single(service.Entries, e => e.Title == title && e.State == NotificationStatus.Scheduled);

    [Fact]
    public void RemindersStayAheadWhileTheGameRunsAndOneThatFellDueOpensTheNextStart()
    {
        // Outlives both scopes below, which is how the second start knows the schedule of the
        // first.
        var store = new MemoryPreferenceStore();
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            var (service, shown) = Boot(world);
            var mine = Scheduled(service, "Your mines are full");
            Assert.Equal(GameScope.Start + 900, mine.Fire);
            Assert.Equal(3, service.Entries.Count(e => e.State == NotificationStatus.Scheduled));

            // The mines ask for an hour more; a minute of real time later every reminder is re-armed.
            PushNotificationSystem.ScheduledPushComponent("Mine", 3600);
            scope.Manual.Advance(61);
            // The clock and the frames move separately: the clock jumps 61 s, then about 3660
            // frames give the game the same time to notice. The expected times below therefore
            // contain 61 once.
            world.Step((int)(61 / TestWorld.Dt));
            mine = Scheduled(service, "Your mines are full");
            // 4500 is the usual 900 s lead plus the 3600 s requested for the mines.
            Assert.Equal(GameScope.Start + 61 + 4500, mine.Fire);
            Assert.Equal(GameScope.Start + 61 + 900, Scheduled(service, "A free deal is waiting").Fire);
            // Counts entries in whatever state, so re-arming must not leave old ones behind.
            Assert.Equal(3, service.Entries.Count);
            Assert.Empty(shown);
        }

        // Closed for twenty minutes: the store reminder fell due, the mine reminder did not.
        using (var scope = new GameScope(store))
        using (var world = new TestWorld(TestWorld.RealDataRoot))
        {
            // The clock has to move before the boot, because the start-up decides what was opened.
            // At 1261 s the store reminder, due at 961, has passed, while the mine reminder, due
            // at 4561, has not.
            scope.Manual.Advance(61 + 1200);
            var (service, _) = Boot(world);
            var clicks = scope.Events("PushNotifications");
            var click = Assert.Single(clicks);
            var opened = click.Params.GetProperty("Click").GetString();
            Assert.True(opened is "Store" or "Wilds", opened);
            Assert.Equal(3, service.Entries.Count(e => e.State == NotificationStatus.Scheduled));
        }
    }

    [Fact]
    public void ACancelledNotificationNeverFiresAndADueOneIsShown()
    {
        using var scope = new GameScope();
        var shown = new List<string>();
        var service = new DesktopNotifications((title, _) =>
        {
            shown.Add(title);
            // Returning false reports that nothing could be shown, which leads to the log line
            // checked at the end. The title is recorded first, so the attempt still counts.
            return false;
        });
        var cancelled = service.SendNotification(new LocalNotification("gone", "", "", "", GameScope.Start + 10), "DEFAULT");
        service.SendNotification(new LocalNotification("due", "", "", "", GameScope.Start + 10), "DEFAULT");
        service.CancelScheduledNotification(cancelled);
        // Both notifications were due at 10 s, so at 11 s the cancellation alone explains why
        // "gone" is missing.
        scope.Manual.Advance(11);
        service.Update();
        Assert.Equal(["due"], shown);
        Assert.Equal(NotificationStatus.Unknown, service.CheckScheduledNotificationStatus(cancelled));
        Assert.True(scope.Logged("no desktop notification service"));
    }

    // Rescheduled every minute: the schedule is saved again without garbage, and a later start reads it back as it was.
    [Fact]
    public void ReschedulingSavesTheScheduleWithoutGarbageAndItReadsBackAsWritten()
    {
        using var scope = new GameScope();
        var folder = Path.Combine(scope.ProfileDir, "store");
        Directory.CreateDirectory(folder);
        using var store = SqlitePreferenceStore.OpenProfile(folder);
        // The service saves through the global PlayerPrefs, so the SQLite store is swapped in
        // before the service is created and swapped out again in the finally block.
        PlayerPrefs.Install(store);
        try
        {
            var service = new DesktopNotifications((_, _) => true);
            // The quotes, the dash and the backslash check that escaping and non-ASCII text
            // survive the round trip.
            var titles = new[] { "Your mines are full", "A \"free\" deal — waiting", "Wilds\\east" };
            // Built up front so that the measured rounds create no strings of their own.
            var texts = titles.Select(t => "text " + t).ToArray();
            var ids = titles.Select((t, i) => service.SendNotification(new LocalNotification(t, texts[i], "", "", GameScope.Start + 900), "HIGH")).ToArray();
            void Reschedule(long fire)
            {
                for (var i = 0; i < ids.Length; i++)
                    service.UpdateScheduledNotification(ids[i], new LocalNotification(titles[i], texts[i], "", "", fire), "HIGH");
                store.FlushIfDirty();
            }
            // These five passes do the warming up, which is why Measure is asked for no warm
            // rounds.
            for (var i = 0; i < 5; i++) Reschedule(GameScope.Start + 900 + i);
            var fire = GameScope.Start + 1000;
            var rounds = AllocationRounds.Measure(() => { for (var i = 0; i < 10; i++) Reschedule(fire++); }, warmRounds: 0);
            Assert.True(rounds.Steady == 0, rounds.ToString());

            // A second instance over the same store has nothing but the saved schedule to fill its
            // entries from.
            var later = new DesktopNotifications((_, _) => true);
            Assert.Equal(titles, later.Entries.Select(e => e.Title));
            // The fire time starts at 1000 and grows by one per pass, so 1049 is the fiftieth
            // pass: five measured rounds of ten. Changing the number of rounds changes this
            // figure.
            Assert.All(later.Entries, e => Assert.Equal(GameScope.Start + 1049, e.Fire));
            Assert.All(later.Entries, e => Assert.Equal("HIGH", e.Channel));
            Assert.Equal("text " + titles[1], later.Entries[1].Text);
        }
        finally
        {
            PlayerPrefs.Install(scope.Store);
        }
    }
}
