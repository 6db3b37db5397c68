/*
 * Stored review states and rows; the status numbers are persisted, so existing values must keep
 * their meaning.
 */
namespace Velko.CashServer.Reviews;

public enum ReviewStatus
{
    Pending = 0,
    Approved = 1,
    Rejected = 2,
}

/// <summary>A stored cash-out review.</summary>
public sealed record ReviewRecord(
    string Id,
    DateTimeOffset CreatedAt,
    ReviewStatus Status,
    DateTimeOffset? DecidedAt,
    ReviewSubmission Submission);
