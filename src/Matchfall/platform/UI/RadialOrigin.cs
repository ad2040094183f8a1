/*
 * Names the side where a radial fill starts; Image defaults to Bottom.
 */
namespace Matchfall.Platform.UI;

public enum RadialOrigin { Bottom, Right, Top, Left }
