/*
 * Empty base that lets different event callback interfaces share one type.
 */
namespace Hexpop.Engine;

public interface IEventSystemHandler { }
