/*
 * Runs the shared base layout with axis 1 as main.
 */
namespace Hexpop.Engine;

public class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}
