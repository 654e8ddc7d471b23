-- Clicked on the first frame, the switch sets off across its track.
function update(frame)
    if frame == 1 then page:Find("Slide Switch"):GetComponent(SliderButton):OnClick() end
end
