using Matchfall.Model;

namespace Matchfall.Levels;

/// <summary>
/// Builds level records from a seed: the same seed, level and attempt give the same record. Each record is a
/// first draft: its limit and score thresholds are set again once the bot has played it.
/// </summary>
public sealed class LevelGenerator
{
    /// <summary>The most attempts at a record the validator accepts before the level falls back to a plain board.</summary>
    public const int ValidDraftTries = 12;

    // Goal kinds by how often they come; each gets its turn in every cycle of the list.
    private static readonly (string Goal, int Weight)[] s_goals =
    {
        ("Score", 3), ("CollectItems", 3), ("JellyBlock", 2), ("WireBlock", 2), ("ZandleSquare", 2),
        ("Ingredients", 2), ("Bomb", 2), ("Stars", 1), ("None", 1),
    };

    // Goals a time limit suits: those about what the player gathers, not about pieces that count down per move.
    private static readonly string[] s_timeGoals = { "Score", "CollectItems", "Stars", "JellyBlock" };

    private readonly int _seed;

    public LevelGenerator(int seed) => _seed = seed;

    /// <summary>A stable seed for one level and attempt, the same on every machine.</summary>
    public static int Mix(int seed, int level, int attempt) => unchecked((int)((uint)seed * 2654435761u ^ (uint)level * 40503u ^ (uint)attempt * 97u));

    /// <summary>
    /// Level <paramref name="number"/>'s draft; a later attempt is easier. The record passes the level validator:
    /// drafts it rejects are drawn again, and the last resort is a plain score level.
    /// </summary>
    public GeneratedLevel Generate(int number, int attempt)
    {
        var plan = LevelPlan.For(number);
        for (int t = 0; t < ValidDraftTries; t++)
        {
            var rng = new Random(Mix(_seed, number, attempt * ValidDraftTries + t));
            var draft = Draw(plan, rng, attempt);
            var record = ToRecord(draft, plan);
            if (LevelValidator.Validate(record, number).Count == 0) return new GeneratedLevel(record, plan, draft.Used, attempt);
        }
        var plain = PlainScoreLevel(number, plan);
        return new GeneratedLevel(plain, plan, new List<string>(), attempt);
    }

    /// <summary>The fallback: a full board, a score to reach and nothing else.</summary>
    public static LevelData PlainScoreLevel(int number, LevelPlan plan)
    {
        var draft = new Draft(number, new Random(number), new BoardDraft(8, 8), "Score", 5);
        return ToRecord(draft, plan);
    }

    private Draft Draw(LevelPlan plan, Random rng, int attempt)
    {
        int n = plan.Number;
        double strength = Math.Clamp(plan.Difficulty - 0.2 * attempt, 0, 1);
        string goal = PickGoal(n, rng);
        int colours = Math.Clamp(4 + (strength > 0.4 ? 1 : 0) + (strength > 0.7 && rng.Next(2) == 0 ? 1 : 0) - (attempt > 1 ? 1 : 0), 4, 6);
        // Goals that must reach every cell get smaller boards.
        bool cover = goal is "JellyBlock" or "ZandleSquare" or "None";
        int cols = cover ? 6 + rng.Next(3) : 7 + rng.Next(3);
        int rows = cover ? 6 + rng.Next(3) : 7 + rng.Next(3);
        var draft = new Draft(n, rng, new BoardDraft(cols, rows), goal, colours);

        var unlocked = Mechanics.All.Where(m => m.Enabled && m.FirstLevel <= n).ToList();
        var shapes = Mechanics.Shapes.Where(unlocked.Contains).ToList();
        var things = Mechanics.Things.Where(unlocked.Contains).ToList();

        // A mechanic's first level shows it alone; later levels draw from all met so far, newer ones more often.
        var debut = unlocked.FirstOrDefault(m => m.FirstLevel == n);
        if (debut is not null && Mechanics.Shapes.Contains(debut)) Use(draft, debut, 0.5);
        else if (debut is null && shapes.Count > 0 && rng.NextDouble() < 0.35 + 0.3 * strength) Use(draft, Pick(shapes, n, rng), strength);
        if (debut is null && draft.Orientation == Orientation.Down && shapes.Count > 1 && rng.NextDouble() < 0.2 * strength) Use(draft, Pick(shapes, n, rng), strength);

        PlaceGoal(draft, strength);

        if (debut is not null && Mechanics.Things.Contains(debut)) Use(draft, debut, 0.3);
        else
        {
            int count = debut is not null ? 0 : rng.Next(1 + (int)Math.Round(strength * 3));
            for (int i = 0; i < count && things.Count > 0; i++) Use(draft, Pick(things, n, rng), strength);
        }
        return draft;
    }

    private static void Use(Draft draft, Mechanic m, double strength)
    {
        if (draft.Used.Contains(m.Name)) return;
        if (m.Apply(draft, strength)) draft.Used.Add(m.Name);
    }

    private static Mechanic Pick(List<Mechanic> from, int level, Random rng)
    {
        // Weight 1, plus 3 while the mechanic is among the player's newest (its first 60 levels).
        var weights = from.Select(m => 1.0 + (level - m.FirstLevel < 60 ? 3.0 : 0.0)).ToList();
        double x = rng.NextDouble() * weights.Sum();
        for (int i = 0; i < from.Count; i++)
            if ((x -= weights[i]) < 0) return from[i];
        return from[^1];
    }

    private static string PickGoal(int level, Random rng)
    {
        // A fixed cycle of the weighted list, so every goal kind turns up at a steady rate, then shuffled by level.
        var cycle = s_goals.SelectMany(g => Enumerable.Repeat(g.Goal, g.Weight)).ToList();
        return rng.Next(4) == 0 ? cycle[rng.Next(cycle.Count)] : cycle[level % cycle.Count];
    }

    private static void PlaceGoal(Draft d, double s)
    {
        var b = d.Board;
        switch (d.Goal)
        {
            case "WireBlock":
                var wire = s < 0.35 ? SquareTypes.WireBlock : s < 0.7 ? SquareTypes.WireBlock2 : SquareTypes.WireBlock3;
                b.PlaceMirrored(d.Rng, d.Count(s, 4, 12), d.Lower, (c, _, _) => c.block = d.Rng.Next(3) == 0 ? SquareTypes.WireBlock : wire);
                break;
            case "JellyBlock":
                b.PlaceMirrored(d.Rng, d.Count(1 - s, 2, 6), (c, r) => true, (c, _, _) => c.block = SquareTypes.JellyBlock);
                break;
            case "ZandleSquare":
            case "None":
                b.PlaceMirrored(d.Rng, d.Count(s, 4, 14), d.Lower, (c, _, _) => c.block = SquareTypes.ZandleSquare);
                break;
            case "Ingredients":
                int kinds = s > 0.5 && d.Colours > 1 ? 2 : 1;
                for (int k = 0; k < kinds; k++)
                    b.PlaceMirrored(d.Rng, 1, (c, r) => r == 0 && c > 0, (c, _, _) => c.item = new ItemForEditor { ItemType = ItemsTypes.INGREDIENT, Color = k });
                break;
            case "Bomb":
                b.PlaceMirrored(d.Rng, d.Count(s, 4, 10), (c, r) => r >= 1, (c, _, _) =>
                    c.item = new ItemForEditor { ItemType = ItemsTypes.BOMB, Color = d.RandomColour(), value = 24 - (int)(s * 8) });
                break;
        }
    }

    private static LevelData ToRecord(Draft d, LevelPlan plan)
    {
        bool time = s_timeGoals.Contains(d.Goal) && d.Number % 7 == 3;
        var level = new LevelData
        {
            Name = "Level " + d.Number,
            levelNum = d.Number,
            target = new TargetContainer { name = d.Goal },
            modeType = plan.Mode,
            limitType = time ? LIMIT.TIME : LIMIT.MOVES,
            limit = time ? 60 + (int)(60 * plan.Difficulty) : 18 + (int)(14 * plan.Difficulty),
            colorLimit = d.Colours,
        };
        if (d.CannonBombMoves is { } bombMoves) level.bombMoveCannon = bombMoves;
        var field = d.Board.ToField(d.Orientation);
        if (d.Prepared is not null)
        {
            field.numColsPrepare = d.Board.Cols;
            field.numRowsPrepare = d.PreparedRows;
            field.itemsPrepare = d.Prepared;
        }
        level.fields.Add(field);
        foreach (var extra in d.ExtraBoards) level.fields.Add(extra.ToField(Orientation.Down));

        var cells = level.fields.SelectMany(f => f.levelSquares).ToList();
        switch (d.Goal)
        {
            case "CollectItems":
                int kinds = 1 + (int)Math.Round(plan.Difficulty * 2);
                var colours = Enumerable.Range(0, d.Colours).OrderBy(_ => d.Rng.Next()).Take(kinds).ToList();
                foreach (int c in colours)
                    level.subTargetsContainers.Add(new SubTargetContainer("Prefabs/Items/Item", 18 + (int)(plan.Difficulty * 30) + d.Rng.Next(8), AssetReference.Sprite("item_" + c)));
                break;
            case "Ingredients":
                foreach (var g in cells.Where(s => s.item?.ItemType == ItemsTypes.INGREDIENT).GroupBy(s => s.item!.Color).OrderBy(g => g.Key))
                    level.subTargetsContainers.Add(new SubTargetContainer("Prefabs/Items/Ingredient" + g.Key, g.Count(), AssetReference.Sprite("ingredient_" + g.Key)));
                break;
            case "JellyBlock":
            case "ZandleSquare":
            case "WireBlock":
                string sprite = d.Goal switch { "JellyBlock" => "jelly_1", "ZandleSquare" => "zandle_1", _ => "wire_1" };
                int count = cells.Count(s => s.block.ToString().Contains(d.Goal, StringComparison.Ordinal));
                level.subTargetsContainers.Add(new SubTargetContainer("Blocks/" + d.Goal, Math.Max(1, count), AssetReference.Sprite(sprite)));
                break;
        }
        return level;
    }
}

/// <summary>A generated record with what it was made from.</summary>
public sealed record GeneratedLevel(LevelData Record, LevelPlan Plan, IReadOnlyList<string> Mechanics, int Attempt);
