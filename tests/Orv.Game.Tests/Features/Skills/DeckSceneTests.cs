/*
 * Runs the skill deck inside the booted game, from earning a book to using the learned skill. Boot
 * starts the game, marks the clock as validated and hands back the hero, the game data and the
 * deck window; Press sends single keys. Time for reading comes from the scope's manual clock,
 * while world steps let the game react to it, so a test moves the clock first and steps
 * afterwards. The tests share no state, as each one makes its own empty preference store.
 */
using Orv.Core.Economy;
using Orv.Core.Game;
using Orv.Core.Services;
using Orv.Core.Stats;
using Orv.Engine.Inputs;
using Orv.Engine.Prefs;
using Orv.Features.Players;
using Orv.Features.Skills;
using Orv.UI.Views;

namespace Orv.Game.Tests.Features.Skills;

// The game's own scenes, headless: books from kills, reading over the clock, equipping from the page, using by key.
public sealed class DeckSceneTests
{
    /// <summary>
    /// The services exist only once the game has booted, so they are fetched after the first steps.
    /// The flag is set by hand because the library and reading depend on it, and one more step lets
    /// the game take it in.
    /// </summary>
    private static (Player Hero, GameData Data, DeckWindow Deck) Boot(TestWorld world)
    {
        world.BootRealGame();
        world.Step(5);
        var data = Service<GameData>.Get()!;
        data.isValidated.Value = true;
        world.Step();
        return (Service<Player>.Get()!, data, Service<DeckWindow>.Get()!);
    }

    /// <summary>
    /// Holds the key for exactly one step, so it counts as a single press, then runs 20 steps for a
    /// window to open or close.
    /// </summary>
    private static void Press(TestWorld world, Key key)
    {
        var queue = InputSystem.For(world.Runtime).Queue;
        queue.KeyDown(key);
        world.Step();
        queue.KeyUp(key);
        world.Step(20);
    }

    [Fact]
    public void KillsGiveABookThatIsReadInTheDeckEquippedFromItsPageAndUsedByKeyOne()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var (hero, data, deck) = Boot(world);
        var heal = deck.activeSkills.OfType<HealSkill>().Single();

        // Three wolf kills are worth one heal book, and it is credited as the counter changes,
        // with no step in between.
        data.killedWolfs.Value += 3;
        Assert.Equal(1, heal.books.Value);

        Press(world, Key.K);
        Assert.True(deck.isVisible);
        Assert.True(deck.libraryObject!.ActiveSelf);
        var row = Assert.Single(deck.booksViews);
        row.button!.Click();
        Assert.Equal("x0", row.amount!.Text);
        Assert.Contains(heal, deck.readingSkills);
        // The row now shows x0, yet the answer is that the skill is already being learned, so that
        // check comes before the one for missing books.
        row.button.Click();
        Assert.Equal(DeckWindow.AlreadyLearning, Service<NoticeWindow>.Get()!.text!.Text);

        // The clock moves by one tick duration per round, because a longer jump would still count
        // as a single tick.
        for (var tick = 0; tick < heal.ticksToLearn; tick++)
        {
            scope.Manual.UtcNowSeconds += (long)heal.tickDuration;
            world.Step(2);
        }
        Assert.Equal(1, heal.level.Value);
        Assert.Empty(deck.readingSkills);
        Assert.False(deck.learnSockets[0].isUsed);

        Assert.True(deck.collectionButton!.Click());
        var card = deck.skillCardViews.Single(c => c.activeSkill == heal);
        // Learning moves the card under the opened skills; the same card object is reparented
        // there or built there, and only its place matters.
        Assert.Same(deck.openedSkills!.Transform, card.Transform.Parent);
        Assert.True(card.openButton!.Click(), "the card is not interactable");
        var page = Service<SkillPage>.Get()!;
        world.Step(20);
        Assert.True(page.isVisible);
        Assert.Equal("EQUIP", page.selectButtonText!.Text);
        Assert.True(page.select!.Click(), "the select button is not interactable");
        world.Step(20);
        Assert.True(heal.isEquiped.Value);
        // The first skill button is the one that key 1 triggers further down.
        var button = Service<SkillsCanvas>.Get()!.skillViews[0];
        Assert.Same(heal, button.activeSkill);
        Press(world, Key.K);
        Assert.False(deck.isVisible);

        var max = hero.StatValue(StatType.Health);
        hero.currentHealth.Value = max * 0.5f;
        Press(world, Key.Digit1);
        // Level 1 heals a tenth of the maximum, so half health becomes 0.6 of it. The bounds are
        // loose because Press runs 21 steps before the value is read.
        Assert.InRange(hero.currentHealth.Value, max * 0.6f - 0.5f, max * 0.6f + 2f);
        Assert.True(heal.onCoolDown);
        Assert.True(button.countingClock!.FillAmount > 0.9f);
    }

    [Fact]
    public void WithoutAFreeLearnSocketOrABookTheReadIsRefusedWithANotice()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var (_, _, deck) = Boot(world);
        var heal = deck.activeSkills.OfType<HealSkill>().Single();
        var turret = deck.activeSkills.OfType<TurretSkill>().Single();
        var notice = Service<NoticeWindow>.Get()!;

        deck.Read(heal);
        Assert.Equal(DeckWindow.NoBooks, notice.text!.Text);

        // Both skills own a book, so the refusal of the second can only come from the sockets:
        // heal takes the first one and the next is still locked.
        heal.books.Value = 1;
        turret.books.Value = 1;
        deck.Read(heal);
        Assert.True(heal.isReading.Value);
        Assert.False(deck.learnSockets[1].isUnlocked.Value);
        deck.Read(turret);
        Assert.Equal(DeckWindow.NoFreeSocket, notice.text.Text);
        // A refused read must not use up the book.
        Assert.Equal((1, false), (turret.books.Value, turret.isReading.Value));
    }

    // A device clock that is not trusted keeps the library shut and the books where they are.
    [Fact]
    public void WithTheClockNotValidatedTheDeckOpensOnTheCollectionAndNoBookAdvances()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var (_, data, deck) = Boot(world);
        var heal = deck.activeSkills.OfType<HealSkill>().Single();
        heal.books.Value = 1;
        // Reading starts while the clock is still validated, so the test covers a book already in
        // progress when validation is lost.
        deck.Read(heal);
        world.Step(2);
        var ticks = heal.currentTicks.Value;
        data.isValidated.Value = false;
        world.Step();

        Press(world, Key.K);
        // Three tick durations pass without validation. None is credited now, and once the flag
        // returns they count as one tick, not three.
        scope.Manual.UtcNowSeconds += (long)heal.tickDuration * 3;
        world.Step(10);

        Assert.True(deck.isVisible);
        Assert.True(deck.collectionObject!.ActiveSelf);
        Assert.False(deck.libraryObject!.ActiveSelf);
        Assert.False(deck.libraryButton!.interactable);
        Assert.Equal(ticks, heal.currentTicks.Value);
        Assert.True(heal.isReading.Value);

        data.isValidated.Value = true;
        world.Step(2);
        Assert.Equal(ticks + 1, heal.currentTicks.Value);
    }

    [Fact]
    public void ASocketIsUnlockedOnceForItsCrystalsAndAFreeOneFromTheStart()
    {
        using var scope = new GameScope(new MemoryPreferenceStore());
        using var world = new TestWorld(TestWorld.RealDataRoot);
        var (hero, _, deck) = Boot(world);
        var wallet = hero.resourcesData!;
        // The wallet is filled directly, without any crystal source of the game.
        wallet.resources[ResourceType.Crystal].ChangeAmount(100, "Test");
        var socket = deck.sockets[2];
        Assert.True(deck.sockets[0].isUnlocked.Value);
        Assert.True(socket.lockedPanel!.ActiveSelf);

        socket.unlockButton!.Click();
        // The second unlock must be ignored: 100 crystals minus one charge of 30 leaves 70, two
        // charges would leave 40.
        socket.Unlock();

        Assert.Equal(70f, wallet[ResourceType.Crystal]);
        Assert.True(socket.isUnlocked.Value);
        Assert.False(socket.lockedPanel.ActiveSelf);
        // With 70 crystals left the next socket stays locked, and the refused attempt takes
        // nothing from the wallet.
        deck.sockets[3].Unlock();
        Assert.False(deck.sockets[3].isUnlocked.Value);
        Assert.Equal(70f, wallet[ResourceType.Crystal]);
    }
}
