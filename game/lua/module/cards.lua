-- Cards as text: rank and suit symbol ("A♠ 10♥"); a face-down card shows as "??".
local M = {}

local ranks = { "A", "2", "3", "4", "5", "6", "7", "8", "9", "10", "J", "Q", "K" }
local suits = { [0] = "♠", [1] = "♥", [2] = "♦", [3] = "♣" }

function M.name(card)
    local rank = card.rank or 0
    if rank == 0 then return "??" end
    return (ranks[rank] or "?") .. (suits[card.suit or 0] or "?")
end

function M.hand(cards)
    local parts = {}
    for i = 1, #cards do
        if cards[i] then parts[#parts + 1] = M.name(cards[i]) end
    end
    return table.concat(parts, " ")
end

return M
