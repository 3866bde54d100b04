/*
 * Lists the values a system language can be reported as.
 */
namespace Burrowly.Engine.Services;

public enum SystemLanguage { ChineseSimplified, ChineseTraditional, Chinese, English, Unknown }
