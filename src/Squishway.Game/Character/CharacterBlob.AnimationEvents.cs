using Squishway.Engine;

namespace Squishway.Game.Character;

// Clip events of the character's animator arrive here between per-frame updates.
public sealed partial class CharacterBlob
{
    public const string LimbTouchedGroundEvent = "OnLimbTouchedGround";
    public const string EndActionEvent = "EndAction";

    void IAnimationEventReceiver.OnAnimationEvent(string function, string argument)
    {
        switch (function)
        {
            case LimbTouchedGroundEvent: OnLimbTouchedGround(argument); break;
            case EndActionEvent: EndAction(); break;
        }
    }
}
