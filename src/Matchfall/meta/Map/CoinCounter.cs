/*
 * Polls the balance in the late update and rewrites the label only when the number changed.
 */
using System.Globalization;
using Matchfall.Platform.Scene;
using Matchfall.Platform.UI;

namespace Matchfall.Meta.Map;

/// <summary>Shows the player's coins on the map, following the balance.</summary>
public sealed class CoinCounter : Component
{
    public Label? Text;
    /// <summary>
    /// Starts at int.MinValue so that a first balance of 0 still gets written.
    /// </summary>
    private int _shown = int.MinValue;

    protected internal override void OnLateUpdate()
    {
        int gems = InitScript.Gems;
        // A missing label leaves _shown untouched, so one assigned later is still filled.
        if (gems == _shown || Text is null) return;
        _shown = gems;
        Text.Text = gems.ToString(CultureInfo.InvariantCulture);
    }
}
