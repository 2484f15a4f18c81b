/*
 * Lays children out in a row by making x the inherited main axis.
 */
namespace Hexpop.Engine;

public class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}
