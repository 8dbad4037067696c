/*
 * Converts the mouse's screen position to world x and y each frame, and stays put while there is
 * no main camera.
 */
using PitchFlick.Engine;
using PitchFlick.Game;

namespace PitchFlick.Pieces;

/// <summary>Keeps the pointer helper under the pointer, on the pitch plane.</summary>
public sealed class PointerFollow : Behaviour
{
    private float zOffset = Depth.Play;
    private Vec3 tmpPosition;

    public override void Start()
    {
        var p = transform.position;
        transform.position = new Vec3(p.X, p.Y, zOffset);
    }

    public override void Update()
    {
        var cam = Camera.main;
        if (cam == null) return;
        var m = Input.mousePosition;
        // HumanPiece.PointerOnPitch makes this same conversion for drags, so change both together
        // or the helper and the pull point will differ.
        tmpPosition = cam.ScreenToWorldPoint(new Vec3(m.X, m.Y, 10));
        transform.position = new Vec3(tmpPosition.X, tmpPosition.Y, zOffset);
    }
}
