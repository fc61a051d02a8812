namespace Engine.Core;

/// <summary>
/// The per-frame callbacks a behaviour type overrides, found once per type. The frame loop sends only these:
/// a callback left to the empty default would do nothing, and hundreds of behaviours per frame each skip
/// the ones they never wrote.
/// </summary>
[Flags]
internal enum FrameMessages
{
    None = 0,
    Known = 1,
    Update = 2,
    LateUpdate = 4,
    FixedUpdate = 8,
    GUI = 16,
    RenderObject = 32,
}
