using Huntfall.Engine.Core;

namespace Huntfall.Engine.Physics;

/// <summary>Delivers contact callbacks to the behaviours of an object, disabled ones included; one that throws is reported and the rest still hear.</summary>
internal static class ContactDispatch
{
    public enum Kind
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Raises on the collider's object, and on its rigid body's object when that is a parent.</summary>
    public static void Trigger(Collider self, Collider other, Kind kind)
    {
        var own = self.SceneObject;
        if (own.IsAlive) TriggerOn(own, other, kind);
        var bodyObject = self.Carrier?.SceneObject;
        if (bodyObject is not null && bodyObject != own && bodyObject.IsAlive) TriggerOn(bodyObject, other, kind);
    }

    private static void TriggerOn(SceneObject target, Collider other, Kind kind)
    {
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Enter: b.InvokeTriggerEnter(other); break;
                    case Kind.Stay: b.InvokeTriggerStay(other); break;
                    default: b.InvokeTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                UserCode.Failed(kind switch { Kind.Enter => "OnTriggerEnter", Kind.Stay => "OnTriggerStay", _ => "OnTriggerExit" }, b, e);
            }
        }
    }

    public static void MoverHit(SceneObject target, in MoverHit hit)
    {
        var components = target.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is not Behaviour b) continue;
            try { b.InvokeMoverHit(hit); }
            catch (Exception e) { UserCode.Failed("OnMoverHit", b, e); }
        }
    }
}
