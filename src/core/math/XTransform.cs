namespace DAdev.Math;

/// <summary>A base for the game's own placements; it holds nothing itself.</summary>
public class XTransform;
