namespace Morvane.Cloud.Push;

/// <summary>
/// The steps of push messaging whose outcome a test or a playtest may choose: asked by name ("push.permission",
/// "push.token", "push.subscribe", "push.unsubscribe"); the answer "fail" makes the step fail, "denied" refuses the
/// permission. With no answer every step succeeds.
/// </summary>
public delegate string? PushOutcome(string step);
