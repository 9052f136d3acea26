/*
 * Carries one campaign between the operator's commands, store and pages.
 */
namespace Zentoro.Server.Site;

internal sealed record Campaign(int Id, string Title, string Period, string[] Paragraphs);
