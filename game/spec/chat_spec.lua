-- Emoji in chat lines: the common ones are drawn with the game's emotes, the rest stay as written.
local chat = require("module/chat")

describe("emoji in a chat line", function()
    it("become the game's emotes, with digits after them kept as text", function()
        expect(chat.emojiToEmotes("gl 🙂")):toBe("gl #o(emote:100)")
        expect(chat.emojiToEmotes("😂5 wins")):toBe("#o(emote:101)5 wins")
        expect(chat.emojiToEmotes("☹\u{FE0F} 😡 😮 😉")):toBe("#o(emote:102) #o(emote:103) #o(emote:104) #o(emote:105)")
    end)

    it("leave other text and unknown emoji as they are", function()
        expect(chat.emojiToEmotes("plain — text ♠")):toBe("plain — text ♠")
        expect(chat.emojiToEmotes("🦄")):toBe("🦄")
        expect(chat.emojiToEmotes("")):toBe("")
    end)

    it("reach the posted line", function()
        expect(string.find(chat.line(2, "Ann", "hi 😀"), "#o(emote:101)", 1, true) ~= nil):toBe(true)
    end)
end)
