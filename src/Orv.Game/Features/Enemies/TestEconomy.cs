/*
 * Simulates an economy day by day and samples a bot timing curve, writing both to the log. Process
 * adds each day's income, pays for that day's items first and spends what is left on caps,
 * carrying the balance and both levels into the next day. Check reads only the first loaded
 * BotTimingData and stops when there is none.
 */
using System.Globalization;
using Orv.Core.Formulas;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.Features.Enemies;

// Balance simulations a designer runs by hand; the results go to the log at error level.
public sealed class TestEconomy : Behaviour
{
    public static float DayIncome(int day)
    {
        // Each day covers three consecutive steps, d - 3 to d - 1. Day 1 has d = 3, so 100 * (1.44
        // + 1 + 1.21) = 365.
        float d = 3 * day;
        return 100f * (Sq((d - 1f) * 0.1f + 1f) + Sq((d - 3f) * 0.1f + 1f) + Sq((d - 2f) * 0.1f + 1f));
    }

    public static float ItemCost(int level) => 50f * MathF.Pow((level - 1) * 0.1f + 1f, 5f);

    /// <summary>
    /// Process starts at level 0, which costs about 2000; level 1 costs 2500.
    /// </summary>
    public static float CapCost(int level) => 2500f * MathF.Pow((level - 1) * 0.05f + 1f, 4.35f);

    public void Process()
    {
        float balance = 0f;
        var b = 1;
        var a = 0;
        var c = 0;
        for (var day = 1; day <= 360; day++)
        {
            var income = DayIncome(day);
            float mainSpend = 0f;
            for (var i = 0; i < WMBalance.GetPerDayRewards(day); i++)
            {
                mainSpend += ItemCost(b);
                // The item level rises after every third item, and the count carries over between
                // days: three items at 50, then three at about 80.5.
                if (++a == 3)
                {
                    b++;
                    a = 0;
                }
            }
            balance += income - mainSpend;
            float capSpend = 0f;
            // The balance stays untouched inside the loop, so each cap is tested against the
            // running total. From 5000 at level 0, caps of about 2000 and 2500 fit, the next at
            // about 3090 doesn't, and about 500 remains. A negative balance buys nothing and is
            // carried on as debt.
            while (balance >= capSpend + CapCost(c))
            {
                capSpend += CapCost(c);
                c++;
            }
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Day {0}; Income {1:0.00}, Main Spend {2:0.00}, Cap Spend {3}({4}), BALANCE {5:0.00}",
                day, income, mainSpend, capSpend, c, balance - capSpend));
            balance -= capSpend;
        }
    }

    // The squad-bot timing curve: per simulated day of 6000 s of play, the figures rounded half to even.
    public void Check()
    {
        var found = Orv.Engine.Hosting.Runtime.CurrentOrNull?.Assets.LoadedAssets<Orv.Features.Enemies.BotTimingData>() ?? [];
        Log.Error("BotTimingData assets: " + found.Count.ToString(CultureInfo.InvariantCulture));
        if (found.Count == 0) return;
        var data = found[0];
        for (var i = 0; i < 100; i++)
        {
            // Day 1 is sampled at time 0 and day 2 at 6000, so each line shows the start of its
            // day.
            var s = data.getStatFromTime(i * 6000f);
            var day = (i + 1).ToString(CultureInfo.InvariantCulture);
            Log.Error("DAY " + day + " ___ DPS: " + Whole(s.DPS) + ": EHP: " + Whole(s.EHP));
            Log.Error("DAY " + day + " ___ Splash: " + Whole(s.Splash) + ": Regen: " + Whole(s.Regen));
        }
    }

    private static string Whole(float v) => MathF.Round(v, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    private static float Sq(float v) => v * v;
}
