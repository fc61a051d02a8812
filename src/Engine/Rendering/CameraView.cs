using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Everything a backend needs to draw one camera: where on the screen, how to clear, and its view.</summary>
internal readonly record struct CameraView(
    Rect PixelRect,
    CameraClearFlags ClearFlags,
    Color Background,
    Matrix4x4 WorldToCamera,
    Quaternion Rotation,
    Vector3 Position,
    float FieldOfView,
    float Aspect,
    float Near,
    float Far);
