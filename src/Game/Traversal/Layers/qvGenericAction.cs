using Game.ThirdPersonKit;

namespace Tarvik.Games;

/// <summary>The add-on's side of trigger actions on the character: the kit's trigger actions as they are (the
/// nearest trigger is announced and becomes the current action; nothing while trigger events are locked).</summary>
public class qvGenericAction : GenericTriggerAction
{
}
