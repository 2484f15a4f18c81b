/*
 * Keys under which MemoryManager asks GlobalEvent listeners to release memory.
 */
namespace Hexpop.Game;

public enum MemoryEvent
{
    FreeHeapMemory = 0,
    FreeMemory = 1,
}
