/*
 * Process carries one balance through 360 days: it adds the day's income, pays for the day's
 * items, spends what it can on cap levels and logs the result. The cost and income formulas depend
 * only on their arguments.
 */
using System.Globalization;
using Orv.Core.Formulas;
using Orv.Engine.Diagnostics;
using Orv.Engine.Scenes;

namespace Orv.UI.Widgets;

// Balance simulations a designer runs by hand; the results go to the log at error level.
public sealed class TestEconomy : Behaviour
{
    public static float DayIncome(int day)
    {
        float d = 3 * day;
        // Day 1 gives d = 3, so 100 * (1.44 + 1 + 1.21) = 365.
        return 100f * (Sq((d - 1f) * 0.1f + 1f) + Sq((d - 3f) * 0.1f + 1f) + Sq((d - 2f) * 0.1f + 1f));
    }

    public static float ItemCost(int level) => 50f * MathF.Pow((level - 1) * 0.1f + 1f, 5f);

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
                // The item level, and with it the price, rises after three purchases, counted
                // across days.
                if (++a == 3)
                {
                    b++;
                    a = 0;
                }
            }
            // Items are bought unconditionally, so the balance can go negative; then no cap level
            // is bought that day.
            balance += income - mainSpend;
            float capSpend = 0f;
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

    private static float Sq(float v) => v * v;
}
