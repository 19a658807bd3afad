/*
 * Lists the image kinds; a field left unset is Simple, value zero.
 */
namespace Sandbox.Engine.Interface;

public enum ImageKind { Simple, Sliced, Filled }
