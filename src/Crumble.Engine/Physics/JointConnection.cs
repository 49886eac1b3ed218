namespace Crumble.Engine.Physics;

/// <summary>What came of trying to connect a joint.</summary>
internal enum JointConnection
{
    Connected,

    /// <summary>The joint's own object has no live rigidbody; it is tried again when one arrives.</summary>
    OwnBodyAway,

    /// <summary>The connected body is disabled; it is tried again when the body comes back.</summary>
    ConnectedBodyAway,

    /// <summary>The connected body was destroyed, or is the joint's own: only new settings can help.</summary>
    Never,
}
