# Sourced by the scripts that open the real window under Xvfb: installs Xvfb and Mesa's software OpenGL from
# Debian's packages when they are missing. $1 names the script in its message.
window_deps() {
    local need=()
    command -v xvfb-run >/dev/null 2>&1 || need+=(xvfb xauth)
    [ -e /usr/lib/x86_64-linux-gnu/dri/swrast_dri.so ] || [ -e /usr/lib/x86_64-linux-gnu/dri/llvmpipe_dri.so ] \
        || ls /usr/lib/*/dri/*swrast* >/dev/null 2>&1 || need+=(libgl1-mesa-dri)
    ldconfig -p 2>/dev/null | grep -q 'libGLX_mesa.so' || need+=(libglx-mesa0)
    if [ ${#need[@]} -gt 0 ]; then
        echo "$1: installing ${need[*]}"
        local sudo=
        [ "$(id -u)" -eq 0 ] || sudo=sudo
        export DEBIAN_FRONTEND=noninteractive
        $sudo apt-get update -qq >/dev/null
        $sudo apt-get install -y -qq "${need[@]}" >/dev/null
    fi
}
