/*
 * Names the edge a filled image grows from as its fraction rises.
 */
namespace Sandbox.Engine.Interface;

public enum FillFrom { Left, Right, Top, Bottom }
