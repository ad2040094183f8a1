using System.Globalization;
using Matchfall.Model;
using Matchfall.Pieces.Effects;
using Matchfall.Platform.Rendering;
using Matchfall.Platform.Scene;

namespace Matchfall.Pieces.Kinds;

/// <summary>
/// The countdown bomb; its <c>currentType</c> is NONE, and the board tells it apart by this class. Its counter
/// is the piece's <see cref="Item.value"/>, shown on the label of the animated child's first child; it drops
/// once per spent move and loses the level when it reaches 0.
/// </summary>
public sealed class ItemBomb : ItemKind
{
    /// <summary>The counter value whose arrival (from one above) starts the warning tick.</summary>
    public const int WarningValue = 3;

    /// <summary>The look of the explosion when a template brings none of its own.</summary>
    public const string ExplosionTemplatePath = EffectTemplates.Folder + "BombExplosion";

    /// <summary>How long a copy of the explosion stays in the scene.</summary>
    public const float ExplosionSeconds = 1.5f;

    public Node? templateExplosion { get; set; }
    public bool isDestroyByBooster { get; set; }

    public override void InitItem()
    {
        isDestroyByBooster = false;
        base.InitItem();
    }

    public override void Check(Item item1, Item? item2)
    {
        World.Log.Info("checking bomb......");
        ForwardCheck(this, item2);
    }

    public override void SetDestroyByBooster() => isDestroyByBooster = true;

    // ---------------------------------------------------------------- counter

    /// <summary>Gives the bomb its counter, as a cannon does when it makes one.</summary>
    public void initValue(int v)
    {
        value = v;
        setValueToTextCount();
        World.Log.Info("set value bomb " + value.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Shows the counter on the label; piece generation calls it for every new bomb.</summary>
    public void setValueToTextCount()
    {
        if (Label() is { } label) label.Text = value.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One spent move: the counter drops; at 0 the bomb goes off and the level is lost.</summary>
    public void decCountDown()
    {
        if (value <= 0) return;
        value--;
        var lm = Level;
        if (value == WarningValue) lm?.PlaySoundEffectBomb3s();
        if (value <= 0)
        {
            value = 0;
            World.Audio.Effects?.PlayOneShot(Clips.BombExplode);
            ShowExplosion();
            lm?.Setlose();
            lm?.StopSoundEffecBomb3s(false);
        }
        setValueToTextCount();
    }

    private TextMesh? Label()
    {
        if (Node.ChildCount == 0) return null;
        var child = Node.GetChild(0);
        return child.ChildCount > 0 ? child.GetChild(0).GetComponent<TextMesh>() : null;
    }

    private void ShowExplosion()
    {
        Node? copy;
        if (templateExplosion is { } template && template.Exists()) copy = World.Clone(template);
        else
        {
            if (!World.Resources.HasTemplate(ExplosionTemplatePath)) World.Resources.RegisterTemplate(ExplosionTemplatePath, BuildExplosion);
            copy = World.Resources.Instantiate(ExplosionTemplatePath);
        }
        if (copy is null) return;
        copy.SetParent(null);
        copy.Position = Node.Position;
        copy.LocalRotation = 0f;
        copy.SetActive(true);
        copy.Destroy(ExplosionSeconds);
    }

    private static Node BuildExplosion(World w)
    {
        var n = w.CreateNode("BombExplosion");
        n.SetActive(false);
        var ps = EffectTemplates.Particles(n, "circle", 12);
        ps.OneShot(48, new ValueRange(0.5f, 1f), new ValueRange(3f, 7f), new ValueRange(0.2f, 0.5f));
        ps.StartColor = Color.FromHex("#FF8A3D");
        ps.GravityModifier = 0.4f;
        n.SetActive(true);
        return n;
    }

    // ---------------------------------------------------------------- removal

    /// <summary>The end of a destroy request: the bomb leaves the list and the goal panel, then the board.</summary>
    public override void Destroy(Item item1, Item? item2)
    {
        var lm = Level;
        // Still listed here, so the tick stops only when other bombs are gone already; it ends by itself otherwise.
        lm?.StopSoundEffecBomb3s(true);
        World.Audio.Effects?.PlayOneShot(Clips.BombRemove);
        if (lm is not null)
        {
            lm.listItemBomb.Remove(this);
            lm.UpdateInfoBomb();
        }
        item1.DestroyBehaviour();
        World.Log.Info("Destroy bomb " + Node.Name);
    }

    // A bomb that leaves the board another way (a gentle destroy, a return without its removal) must not stay
    // listed: the pooled object would go on counting down for the board, and the bomb goal could never be met.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (Level is { } lm && lm.listItemBomb.Remove(this)) lm.UpdateInfoBomb();
    }
}
