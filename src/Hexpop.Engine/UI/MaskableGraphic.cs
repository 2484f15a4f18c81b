/*
 * Adds no members to Graphic; it is a common base for graphics such as RawImage.
 */
namespace Hexpop.Engine;

public abstract class MaskableGraphic : Graphic
{
}
