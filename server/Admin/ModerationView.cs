namespace Eggstorm.Server.Admin;

/// <summary>An action done: what, to whom, by whom and why, as the log keeps it.</summary>
public sealed record ModerationView(string Action, string Target, string Admin, string Reason);
