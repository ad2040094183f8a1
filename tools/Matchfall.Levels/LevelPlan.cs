using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>What a level is meant to be before it is built: how hard, its mode and the share of plays the bot should win.</summary>
public sealed record LevelPlan(int Number, double Difficulty, MODE Mode, double TargetWinRate)
{
    // Difficulty climbs over the set and, within every ten levels, climbs again from an easy start to a hard tenth.
    private static readonly double[] s_wave = { -0.14, -0.10, -0.05, -0.02, 0.00, 0.02, 0.04, 0.06, 0.08, 0.18 };

    /// <summary>The plan of level n of <paramref name="last"/>.</summary>
    public static LevelPlan For(int n, int last = 1000)
    {
        double progress = last <= 1 ? 0 : (n - 1) / (double)(last - 1);
        int phase = (n - 1) % 10;
        var mode = n % 50 == 0 ? MODE.SUPERHARD : phase == 9 ? MODE.HARD : phase <= 1 ? MODE.EASY : MODE.NORMAL;
        double difficulty = Math.Clamp(0.2 + 0.55 * progress + s_wave[phase] + (mode == MODE.SUPERHARD ? 0.08 : 0), 0.05, 0.95);
        // The share of plays the bot should win falls over the set too.
        double winRate = mode switch
        {
            MODE.EASY => 1.0 - 0.2 * progress,
            MODE.NORMAL => 0.8 - 0.25 * progress,
            MODE.HARD => 0.5 - 0.2 * progress,
            _ => 0.25,
        };
        return new LevelPlan(n, difficulty, mode, winRate);
    }
}
