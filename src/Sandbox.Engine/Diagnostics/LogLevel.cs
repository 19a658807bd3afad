/*
 * Labels logged lines for the sinks; numeric order is not severity order.
 */
namespace Sandbox.Engine;

public enum LogLevel { Info, Warning, Error, Debug }
