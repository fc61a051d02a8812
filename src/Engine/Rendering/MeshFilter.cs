namespace Engine.Rendering;

/// <summary>
/// Holds the mesh a <see cref="MeshRenderer"/> on the same object draws. <see cref="SharedMesh"/>
/// may be shared by many objects; reading <see cref="Mesh"/> gives this filter its own copy
/// first, so editing it (painting vertex colours) changes this object only.
/// </summary>
public sealed class MeshFilter : Engine.Core.Component
{
    private Mesh? mesh;
    [NonSerialized] private bool ownsMesh;

    public Mesh? SharedMesh
    {
        get => mesh;
        set
        {
            mesh = value;
            ownsMesh = false;
            Renderer.NoteDrawChange();
        }
    }

    /// <summary>This filter's own mesh, copied from the shared one on first use; null when there is none.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (!ownsMesh && mesh is not null)
            {
                mesh = mesh.Copy(mesh.Name + " Instance");
                ownsMesh = true;
                Renderer.NoteDrawChange();
            }
            return mesh;
        }
        set
        {
            mesh = value;
            ownsMesh = value is not null;
            Renderer.NoteDrawChange();
        }
    }

    // A renderer finds the filter of its object when it gathers what it draws.
    private protected override void OnEngineAwake() => Renderer.NoteDrawChange();

    private protected override void OnEngineDestroy() => Renderer.NoteDrawChange();
}
