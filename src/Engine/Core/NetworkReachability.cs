/*
 * Connection states an IReachability reports; Runtime assumes ViaLocalArea when given no source.
 */
namespace Velmora.Engine;

public enum NetworkReachability { NotReachable, ViaCarrier, ViaLocalArea }
