using Engine.Core;

namespace Engine.Physics;

/// <summary>Which colliders a scene query may report. One instance is reused per kind of query.</summary>
internal sealed class QueryFilter
{
    public int LayerMask { get; set; } = Physics.AllLayers;

    public bool HitTriggers { get; set; } = true;

    /// <summary>Colliders on this object or below it are passed over (a wheel's own vehicle).</summary>
    public Transform? IgnoreBelow { get; set; }

    public QueryFilter Set(int layerMask, QueryTriggerInteraction triggers)
    {
        LayerMask = layerMask;
        HitTriggers = triggers switch
        {
            QueryTriggerInteraction.Collide => true,
            QueryTriggerInteraction.Ignore => false,
            _ => Physics.QueriesHitTriggers,
        };
        IgnoreBelow = null;
        return this;
    }

    public bool Accepts(Collider collider)
    {
        if (collider.IsDestroyed) return false;
        if ((LayerMask & (1 << collider.GameObject.Layer)) == 0) return false;
        if (!HitTriggers && collider.IsTrigger) return false;
        return IgnoreBelow is null || !collider.Transform.IsChildOf(IgnoreBelow);
    }
}
