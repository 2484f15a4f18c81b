/*
 * Optional hooks that HeapObjectPool calls on creation, hand-out and return.
 */
namespace Hexpop.Game;

public interface IHeapObjectInterface
{
    void OnInit();
    void OnPop();
    void OnPush();
}
