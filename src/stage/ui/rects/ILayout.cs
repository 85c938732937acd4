namespace Stage.UI;

/// <summary>A component that sizes or places rectangles. It is asked before every drawing, parents before children.</summary>
public interface ILayout
{
    void Arrange();
}
