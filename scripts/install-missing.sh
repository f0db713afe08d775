# Sourced by the run and test scripts: install_missing PACKAGE... installs, through apt, the Debian
# packages it is given (those the caller found missing), with sudo when not root; nothing when given none.
install_missing() {
  [ $# -gt 0 ] || return 0
  echo "Installing: $*"
  local sudo=""
  if [ "$(id -u)" -ne 0 ]; then sudo="sudo"; fi
  export DEBIAN_FRONTEND=noninteractive
  $sudo apt-get update -q >/dev/null
  $sudo apt-get install -y -q --no-install-recommends "$@" >/dev/null
}
