/// <summary>Keeps an effect on the muzzle of the model in hand, which kicks back and dips on reload.</summary>
public sealed class MuzzleFollow : Component
{
    public SceneNode? Anchor;

    public void Snap()
    {
        if (Anchor && Anchor!.ActiveInHierarchy)
        {
            Node.Position = Anchor.Position;
            Node.Rotation = Anchor.Rotation;
        }
    }

    protected override void Update() => Snap();
}
