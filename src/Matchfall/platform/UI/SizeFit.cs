/*
 * Chooses per axis whether a fitter applies the preferred size.
 */
namespace Matchfall.Platform.UI;

public enum SizeFit { None, Preferred }
