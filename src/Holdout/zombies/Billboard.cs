using Holdout.Platform.Rendering;

/// <summary>Keeps a world-space node facing the way the main camera faces.</summary>
public class Billboard : Component
{
    protected override void Update()
    {
        var cam = Camera.Main;
        if (!cam) return;
        var camNode = cam!.Node;
        Node.LookAt(Node.Position + camNode.Forward, camNode.Up);
    }
}
