namespace Nimbrel;

public sealed partial class UIController
{
    /// <summary>One state of a group: the values it applies.</summary>
    public sealed class Controller
    {
        public int Index;
        public string Name = string.Empty;
        public NodeCtl Node = new();
        public TransformCtl Transform = new();
        public LayoutRectCtl LayoutRect = new();
        public ImageCtl Image = new();
        public TextCtl Text = new();

        /// <summary>Applies what <paramref name="state"/> controls, holder by holder.</summary>
        public void UpdateState(ControllerGroupState state, Engine.Node node)
        {
            Node.UpdateState(state, node);
            Transform.UpdateState(state, node);
            LayoutRect.UpdateState(state, node);
            Image.UpdateState(state, node);
            Text.UpdateState(state, node);
        }
    }
}
