/*
 * Carries one article; Id 0 asks the store for a number.
 */
namespace Zentoro.Server.Site;

internal sealed record NewsArticle(int Id, int Category, string Date, string Title, string[] Paragraphs);
