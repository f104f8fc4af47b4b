/*
 * Names the scenery pieces that Scenery.Build can make, one case each.
 */
namespace Squishway.Game.Content.Levels;

public enum SceneryKind
{
    Tree, Pine, Bush, Rock, Palm, Mesa, Cloud,
    AutumnTree, Cactus, Dune, Lollipop, CandyCane, Gumdrop, Lamp, Volcano, Crystal,
}
