/*
 * Lists ways to show part of an image; None is the default value.
 */
namespace Matchfall.Platform.UI;

public enum FillMethod { None, Horizontal, Vertical, Radial360 }
