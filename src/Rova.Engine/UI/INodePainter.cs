namespace Rova.Engine;

/// <summary>
/// Paints over one node of the UI from outside the game (see <see cref="World.PaintOver"/>): called in the UI's own draw
/// order, after the node and everything under it, so whatever is drawn over the node (a later sibling, a canvas of a higher
/// sorting order, an overlay) covers the painting as it covers the node. Called only while the node is shown, in a window.
/// </summary>
public interface INodePainter
{
    void Paint(in UiNode node, IOverlayPainter painter);
}
