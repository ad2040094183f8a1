using System.Globalization;
using System.Numerics;
using System.Text;
using Matchfall.Board;
using Matchfall.Matching;
using Matchfall.Model;

namespace Matchfall.Tests.Language;

/// <summary>
/// The tests' one board grammar. A board is text: one line per row, the top row (row 0) first, cells split by
/// spaces, one token per cell; '/' also ends a row, so a small board fits on one line of a table. Blank lines
/// and indentation are ignored.
/// <code>
///   R G R B
///   G R . Y          . = hole, capitals = colours, lower case = special kinds
/// </code>
/// Legend:
/// <code>
///   .              a hole: no cell
///   v ^ &lt; &gt; o      a cell without a piece, falling down, up, left, right, or nowhere
///   R B V G W Y    a piece of colour 0..5 (red, blue, violet, green, white, yellow) on a cell falling down
///
///   A piece is a colour, then its special kind in lower case (none: a plain piece), then its number:
///   Rh Rv          striped along its row / down its column
///   Rp             package
///   Rb3            countdown bomb with 3 moves to go
///   Re Ri          egg, ingredient
///   m  Rm          multicolour (its colour is optional)
///   s x u a z      surprise box, spiral, puzzle support, marmalade, two-by-two puzzle piece (no colour)
///
///   After the piece or the arrow, in any order:
///   + (or first)   an entry cell: new pieces come in here
///   ^ &lt; &gt; o        the cell's fall direction when it is not down (v stands alone: after a colour it is a kind)
///   [jelly]        a layer, [solid*3] three of them. In the cell's block: jelly zandle wire wire2 wire3 undestr
///                  cannon catapult support; in its obstacle: solid ufo sand sand2 spiral.
///                  [plastic] and [wired] cover the cell (a plastic box, a lock)
///   |  _           a border on the cell's right / below it
///   ~  !  #  *     the piece is falling / being destroyed / does not combine / has just come in at an entry
/// </code>
/// Examples: "+v +v +v" is a row of empty entry cells; "Rh[jelly*2]" a red row-striped piece on two jelly layers;
/// "v[sand]" a cell of sand. A piece is stored as the cell's preset piece, the way a level places one; how it
/// gets onto the board is the scene's business (<see cref="SceneOptions.Pieces"/>). Teleports link two cells and
/// are given beside the text.
/// </summary>
public sealed class BoardText
{
    public const string Colours = "RBVGWY";

    /// <summary>A border the text draws: on the cell's right (<see cref="FallLinks.Right"/>) or below it (<see cref="FallLinks.Down"/>).</summary>
    public readonly record struct Border(int Col, int Row, Vector2 Side);

    /// <summary>A piece state the text sets once the piece is placed.</summary>
    public readonly record struct PieceState(int Col, int Row, bool Falling, bool Destroying, bool NotCombinable, bool JustCreated = false);

    private static readonly Dictionary<string, (SquareTypes Kind, bool Obstacle)> s_layers = new()
    {
        ["jelly"] = (SquareTypes.JellyBlock, false),
        ["zandle"] = (SquareTypes.ZandleSquare, false),
        ["wire"] = (SquareTypes.WireBlock, false),
        ["wire2"] = (SquareTypes.WireBlock2, false),
        ["wire3"] = (SquareTypes.WireBlock3, false),
        ["undestr"] = (SquareTypes.UndestrBlock, false),
        ["cannon"] = (SquareTypes.CannonBlock, false),
        ["catapult"] = (SquareTypes.CatapultBlock, false),
        ["support"] = (SquareTypes.SupportBlock, false),
        ["solid"] = (SquareTypes.SolidBlock, true),
        ["ufo"] = (SquareTypes.SolidBlockUFO, true),
        ["sand"] = (SquareTypes.ThrivingBlock, true),
        ["sand2"] = (SquareTypes.ThrivingBlock2, true),
        ["spiral"] = (SquareTypes.SpiralBlock, true),
    };

    private static readonly Dictionary<char, ItemsTypes> s_kinds = new()
    {
        ['h'] = ItemsTypes.HORIZONTAL_STRIPED, ['v'] = ItemsTypes.VERTICAL_STRIPED, ['p'] = ItemsTypes.PACKAGE,
        ['b'] = ItemsTypes.BOMB, ['e'] = ItemsTypes.EGG, ['i'] = ItemsTypes.INGREDIENT, ['m'] = ItemsTypes.MULTICOLOR,
        ['s'] = ItemsTypes.SUPPRISEBOX, ['x'] = ItemsTypes.SPIRAL, ['u'] = ItemsTypes.PUZZLESUPPORT,
        ['a'] = ItemsTypes.MARMALADE, ['z'] = ItemsTypes.PUZZLE4,
    };

    // Kinds that stand alone, without a colour.
    private const string ColourlessKinds = "msxuaz";

    private static readonly Dictionary<char, Vector2> s_arrows = new()
    {
        ['v'] = FallLinks.Down, ['^'] = FallLinks.Up, ['<'] = FallLinks.Left, ['>'] = FallLinks.Right, ['o'] = Vector2.Zero,
    };

    private BoardText(FieldData data, List<Border> borders, List<PieceState> states)
    {
        Data = data;
        Borders = borders;
        States = states;
    }

    /// <summary>The board as a stored level record, preset pieces included.</summary>
    public FieldData Data { get; }

    public IReadOnlyList<Border> Borders { get; }
    public IReadOnlyList<PieceState> States { get; }

    public int Cols => Data.maxCols;
    public int Rows => Data.maxRows;

    public SquareBlocks Record(int col, int row) => Data.levelSquares[col + row * Cols];

    /// <summary>Reads a board; <paramref name="teleports"/> link a cell (from) to the cell its pieces come out of (to).</summary>
    public static BoardText Parse(string text, params (int fromCol, int fromRow, int toCol, int toRow)[] teleports)
    {
        var rows = text.Split(['/', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        if (rows.Length == 0) throw new FormatException("a board needs at least one row");
        int h = rows.Length, w = rows[0].Length;
        var data = new FieldData { maxRows = h, maxCols = w, levelSquares = new SquareBlocks[w * h], itemsPrepare = Array.Empty<int>() };
        var borders = new List<Border>();
        var states = new List<PieceState>();
        for (int r = 0; r < h; r++)
        {
            if (rows[r].Length != w) throw new FormatException($"row {r} has {rows[r].Length} cells, not {w}");
            for (int c = 0; c < w; c++)
                data.levelSquares[c + r * w] = ParseCell(c, r, rows[r][c], borders, states);
        }
        foreach (var (fc, fr, tc, tr) in teleports)
            data.levelSquares[fc + fr * w].teleportCoordinatesLinked = new GridPos(tc, tr);
        return new BoardText(data, borders, states);
    }

    private static SquareBlocks ParseCell(int col, int row, string token, List<Border> borders, List<PieceState> states)
    {
        var cell = new SquareBlocks { position = new GridPos(col, row) };
        if (token == ".") return cell;
        FormatException Bad(string what) => new($"cell ({col},{row}) '{token}': {what}");

        cell.block = SquareTypes.EmptySquare;
        cell.direction = FallLinks.Down;
        bool falling = false, destroying = false, fixedPiece = false, fresh = false, hasPiece = false;
        int i = 0;
        if (token[i] == '+') { cell.enterSquare = true; i++; }
        if (i < token.Length && s_arrows.TryGetValue(token[i], out var arrow)) { cell.direction = arrow; i++; }
        else if (i < token.Length) i = ParsePiece(token, i, cell, Bad, ref hasPiece);
        if (cell.item is null && !hasPiece && i == (cell.enterSquare ? 1 : 0)) throw Bad("no piece, arrow or hole");

        while (i < token.Length)
        {
            char ch = token[i];
            switch (ch)
            {
                case '+': cell.enterSquare = true; i++; break;
                case '^' or '<' or '>' or 'o': cell.direction = s_arrows[ch]; i++; break;
                case '|': borders.Add(new Border(col, row, FallLinks.Right)); i++; break;
                case '_': borders.Add(new Border(col, row, FallLinks.Down)); i++; break;
                case '~': falling = true; i++; break;
                case '!': destroying = true; i++; break;
                case '#': fixedPiece = true; i++; break;
                case '*': fresh = true; i++; break;
                case '[':
                    int end = token.IndexOf(']', i);
                    if (end < 0) throw Bad("a '[' without its ']'");
                    AddLayer(cell, token[(i + 1)..end], Bad);
                    i = end + 1;
                    break;
                default: throw Bad($"'{ch}' means nothing here");
            }
        }
        bool anyState = falling || destroying || fixedPiece || fresh;
        if (anyState && cell.item is null) throw Bad("a piece state on a cell without a piece");
        if (anyState) states.Add(new PieceState(col, row, falling, destroying, fixedPiece, fresh));
        return cell;
    }

    private static int ParsePiece(string token, int i, SquareBlocks cell, Func<string, FormatException> bad, ref bool hasPiece)
    {
        int colour = Colours.IndexOf(token[i]);
        if (colour >= 0) i++;
        else if (!ColourlessKinds.Contains(token[i])) throw bad($"'{token[i]}' is neither a colour, a kind that needs none, nor an arrow");
        var kind = ItemsTypes.NONE;
        if (i < token.Length && s_kinds.TryGetValue(token[i], out var k))
        {
            kind = k;
            i++;
        }
        int start = i;
        while (i < token.Length && char.IsAsciiDigit(token[i])) i++;
        int value = i > start ? int.Parse(token[start..i], CultureInfo.InvariantCulture) : 0;
        cell.item = Preset(Math.Max(colour, 0), kind, value);
        hasPiece = true;
        return i;
    }

    private static void AddLayer(SquareBlocks cell, string layer, Func<string, FormatException> bad)
    {
        if (layer == "plastic") { cell.havePlastic = true; return; }
        if (layer == "wired") { cell.haveWire = true; return; }
        var parts = layer.Split('*');
        if (!s_layers.TryGetValue(parts[0], out var kind)) throw bad($"no layer is called '{parts[0]}'");
        int count = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 1;
        if (kind.Obstacle)
        {
            cell.obstacle = kind.Kind;
            cell.obstacleLayer = count;
        }
        else
        {
            cell.block = kind.Kind;
            cell.blockLayer = count;
        }
    }

    /// <summary>The text with the token of one cell replaced: a board of a table of cases that differs in one cell.</summary>
    public static string With(string text, int col, int row, string token)
    {
        var rows = text.Split(['/', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(r => r.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        string old = rows[row][col];
        rows[row][col] = old.StartsWith('+') && !token.StartsWith('+') ? "+" + token : token;
        return string.Join(" / ", rows.Select(r => string.Join(' ', r)));
    }

    /// <summary>The token of a piece of <paramref name="color"/> and <paramref name="kind"/> ("R", "Bh", "Gb3", "m").</summary>
    public static string TokenOf(int color, ItemsTypes kind = ItemsTypes.NONE, int value = 0)
    {
        if (kind == ItemsTypes.NONE) return Colours[color].ToString();
        char k = s_kinds.First(e => e.Value == kind).Key;
        string number = kind == ItemsTypes.BOMB ? value.ToString(CultureInfo.InvariantCulture) : "";
        return (ColourlessKinds.Contains(k) && color == 0 ? "" : Colours[color].ToString()) + k + number;
    }

    /// <summary>The preset piece a level record stores: a plain piece carries its colour's picture.</summary>
    public static ItemForEditor Preset(int color, ItemsTypes kind = ItemsTypes.NONE, int value = 0) =>
        new() { Color = color, ItemType = kind, Texture = kind == ItemsTypes.NONE ? "item_" + color : null, value = value };

    // ---------------------------------------------------------------- reading boards back

    /// <summary>A cell's name in messages and journals: column then row ("12"), "-" for none.</summary>
    public static string At(Square? s) => s is null ? "-" : $"{s.col}{s.row}";

    /// <summary>The layer kinds of a cell, bottom first, split by spaces.</summary>
    public static string LayerStack(Square s) => string.Join(' ', s.subSquares.Select(l => l.type));

    /// <summary>A cell's name as "col,row", for boards wider than ten.</summary>
    public static string Cell(IMatchCell? s) => s is null ? "-" : $"{s.col},{s.row}";

    /// <summary>The cell a piece stands on as "col,row".</summary>
    public static string Cell(IMatchPiece p) => Cell(p.square);

    /// <summary>"KIND C hN vN: col,row col,row ...": a match as one line, C its colour letter.</summary>
    public static string Describe(Combine c) =>
        $"{c.nextType} {(c.items.Count == 0 ? '-' : Colours[c.color])} h{c.hCount} v{c.vCount}: "
        + string.Join(" ", c.items.Select(Cell));

    /// <summary>Matches as one line each, split by " | ".</summary>
    public static string Describe(IEnumerable<Combine> results) => string.Join(" | ", results.Select(Describe));

    /// <summary>A piece's token in this grammar: colour and kind ("R", "Bh", "m"), "v" for no piece.</summary>
    public static string Token(IMatchPiece? piece)
    {
        if (piece is null) return "v";
        char kind = s_kinds.FirstOrDefault(k => k.Value == piece.currentType).Key;
        if (piece.currentType != ItemsTypes.NONE && kind == default) return piece.currentType.ToString();
        bool colourless = kind != default && ColourlessKinds.Contains(kind);
        string colour = colourless || piece.color is < 0 or >= 6 ? "" : Colours[piece.color].ToString();
        return kind == default ? colour : colour + kind;
    }

    /// <summary>The board's pieces in this grammar, holes as ".", for comparing whole boards at a glance.</summary>
    public static string Pieces(FieldBoard board) =>
        Render(board, s => s.IsNone() ? "." : Token(s.Item as IMatchPiece));

    /// <summary>One token per cell, rows on lines.</summary>
    public static string Render(FieldBoard board, Func<Square, string> token)
    {
        var sb = new StringBuilder();
        for (int r = 0; r < board.fieldData.maxRows; r++)
        {
            var row = new List<string>();
            for (int c = 0; c < board.fieldData.maxCols; c++) row.Add(token(board.GetSquare(c, r)!));
            sb.Append(string.Join(' ', row)).Append('\n');
        }
        return sb.ToString().TrimEnd('\n');
    }

    /// <summary>Text as <see cref="Render"/> writes it: rows on lines, single spaces, no indentation.</summary>
    public static string Grid(string text) =>
        string.Join('\n', text.Split(['/', '\n'], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)
            .Select(l => string.Join(' ', l.Split(' ', StringSplitOptions.RemoveEmptyEntries))));
}
