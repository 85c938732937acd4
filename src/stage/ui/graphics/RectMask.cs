namespace Stage.UI;

/// <summary>Clips the drawing and the hits of everything on and under its node to the upright box around its rectangle.</summary>
public class RectMask : UiComponent;
